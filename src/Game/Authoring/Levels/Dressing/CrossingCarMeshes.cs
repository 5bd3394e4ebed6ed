using System.Numerics;
using LooseLoad.Game.Authoring.Content;
using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Levels.Dressing;

/// <summary>
/// The crossing cars' bodies, facing +z with their wheels on the ground, each shape filling its
/// template's box: a three-box sedan, a hatchback whose cabin runs to the tail, a sedan-shaped taxi
/// with its roof sign and chequered band, a tall van, and a lorry of cab and box on six wheels.
/// Head lamps at the front and tail lamps at the back show which way a car is going.
/// </summary>
internal static class CrossingCarMeshes
{
    static readonly Color headLamp = Color.FromHex("#FFF6D5");
    static readonly Color tailLamp = Color.FromHex("#C81E1E");
    static readonly Color bumper = Color.FromHex("#3A3D44");
    static readonly Color taxiSign = Color.FromHex("#FFFFFF");
    static readonly Color chequer = Color.FromHex("#1E1E1E");
    static readonly Color lorryBox = Color.FromHex("#E4E6EA");

    /// <summary>The car's painted panels in white, to be tinted by their renderer's colour, and the rest
    /// (glass, tyres, lamps, bumpers, signs) in their own colours.</summary>
    public static (Mesh paint, Mesh trim) Build(TrafficCarTemplate data)
    {
        var size = new Vector3(data.body.width, data.body.height, data.body.length);
        var parts = new Parts();
        switch (data.model)
        {
            case TrafficModel.HATCHBACK: Hatchback(parts, size, data.wheelRadius); break;
            case TrafficModel.TAXI: Taxi(parts, size, data.wheelRadius); break;
            case TrafficModel.VAN: Van(parts, size, data.wheelRadius); break;
            case TrafficModel.LORRY: Lorry(parts, size, data.wheelRadius); break;
            default: Sedan(parts, size, data.wheelRadius); break;
        }
        return (MeshBuilder.Merge(parts.Paint), MeshBuilder.Merge(parts.Trim));
    }

    /// <summary>A car's pieces, sorted into the painted ones and the rest as they are made.</summary>
    sealed class Parts
    {
        public List<MeshPart> Paint { get; } = new();
        public List<MeshPart> Trim { get; } = new();

        public void Add(MeshPart part, bool painted) => (painted ? Paint : Trim).Add(part);
    }

    static readonly Color paint = Color.White;

    /// <summary>Height of the body's floor: a little under the wheel tops.</summary>
    static float Sill(float wheel) => wheel * 0.9f;

    static void Sedan(Parts parts, Vector3 size, float wheel)
    {
        float lower = size.Y * 0.45f;
        LowerBody(parts, size, wheel, lower);
        Cabin(parts, size, wheel, lower, length: size.Z * 0.5f, centre: -size.Z * 0.04f);
        Lamps(parts, size, wheel, lower);
        Wheels(parts, size, wheel, [-size.Z * 0.32f, size.Z * 0.32f]);
    }

    static void Hatchback(Parts parts, Vector3 size, float wheel)
    {
        float lower = size.Y * 0.45f;
        LowerBody(parts, size, wheel, lower);
        float cabin = size.Z * 0.62f;
        Cabin(parts, size, wheel, lower, length: cabin, centre: -size.Z / 2f + cabin / 2f + 0.08f);
        Lamps(parts, size, wheel, lower);
        Wheels(parts, size, wheel, [-size.Z * 0.31f, size.Z * 0.31f]);
    }

    static void Taxi(Parts parts, Vector3 size, float wheel)
    {
        Sedan(parts, size, wheel);
        float lower = size.Y * 0.45f;
        // The sign on the roof and a chequered band along both flanks.
        parts.Add(new(MeshBuilder.Box(new Vector3(0.7f, 0.2f, 0.32f), taxiSign), new Vector3(0, size.Y + 0.1f, -size.Z * 0.04f)), painted: false);
        int squares = 8;
        float square = size.Z * 0.6f / squares;
        var dark = MeshBuilder.Box(new Vector3(size.X + 0.02f, 0.12f, square), chequer);
        for (int i = 0; i < squares; i += 2)
            parts.Add(new(dark, new Vector3(0, Sill(wheel) + lower * 0.6f, -size.Z * 0.3f + square * (i + 0.5f))), painted: false);
    }

    static void Van(Parts parts, Vector3 size, float wheel)
    {
        float bodyHeight = size.Y - Sill(wheel);
        parts.Add(new(MeshBuilder.RoundedBox(new Vector3(size.X, bodyHeight, size.Z * 0.86f), 0.14f, paint, 1),
            new Vector3(0, Sill(wheel) + bodyHeight / 2f, -size.Z * 0.07f)), painted: true);
        // The short bonnet and the raked windscreen above it.
        float bonnet = size.Z * 0.14f;
        parts.Add(new(MeshBuilder.Box(new Vector3(size.X * 0.98f, bodyHeight * 0.42f, bonnet), paint),
            new Vector3(0, Sill(wheel) + bodyHeight * 0.21f, size.Z / 2f - bonnet / 2f)), painted: true);
        parts.Add(new(MeshBuilder.Box(new Vector3(size.X * 0.92f, bodyHeight * 0.42f, 0.06f), DressingColors.Glass),
            new Vector3(0, Sill(wheel) + bodyHeight * 0.68f, size.Z * 0.36f + 0.04f)), painted: false);
        // Side windows of the cab.
        parts.Add(new(MeshBuilder.Box(new Vector3(size.X + 0.02f, bodyHeight * 0.3f, size.Z * 0.2f), DressingColors.Glass),
            new Vector3(0, Sill(wheel) + bodyHeight * 0.7f, size.Z * 0.25f)), painted: false);
        Lamps(parts, size, wheel, bodyHeight * 0.42f);
        Wheels(parts, size, wheel, [-size.Z * 0.32f, size.Z * 0.3f]);
    }

    static void Lorry(Parts parts, Vector3 size, float wheel)
    {
        float cabLength = size.Z * 0.26f;
        float cabHeight = size.Y * 0.82f;
        float floor = Sill(wheel);
        float cabZ = size.Z / 2f - cabLength / 2f;
        parts.Add(new(MeshBuilder.RoundedBox(new Vector3(size.X * 0.96f, cabHeight - floor, cabLength), 0.12f, paint, 1),
            new Vector3(0, floor + (cabHeight - floor) / 2f, cabZ)), painted: true);
        parts.Add(new(MeshBuilder.Box(new Vector3(size.X * 0.9f, (cabHeight - floor) * 0.38f, 0.06f), DressingColors.Glass),
            new Vector3(0, floor + (cabHeight - floor) * 0.68f, size.Z / 2f + 0.01f)), painted: false);
        float boxLength = size.Z - cabLength - 0.25f;
        parts.Add(new(MeshBuilder.Box(new Vector3(size.X, size.Y - floor - 0.1f, boxLength), lorryBox),
            new Vector3(0, floor + 0.1f + (size.Y - floor - 0.1f) / 2f, -size.Z / 2f + boxLength / 2f)), painted: false);
        // A chassis rail under the box in the cab's colour ties the two together.
        parts.Add(new(MeshBuilder.Box(new Vector3(size.X * 0.8f, 0.2f, size.Z * 0.98f), bumper), new Vector3(0, floor, 0)), painted: false);
        Lamps(parts, size, wheel, cabHeight * 0.3f);
        Wheels(parts, size, wheel, [-size.Z * 0.36f, -size.Z * 0.22f, size.Z * 0.34f]);
    }

    static void LowerBody(Parts parts, Vector3 size, float wheel, float lower)
    {
        parts.Add(new(MeshBuilder.RoundedBox(new Vector3(size.X, lower, size.Z), 0.12f, paint, 1), new Vector3(0, Sill(wheel) + lower / 2f, 0)), painted: true);
        foreach (float end in new[] { -1f, 1f })
            parts.Add(new(MeshBuilder.Box(new Vector3(size.X * 1.01f, 0.14f, 0.12f), bumper), new Vector3(0, Sill(wheel) + 0.1f, end * (size.Z / 2f + 0.02f))), painted: false);
    }

    /// <summary>The glass cabin over the lower body, with a roof in the paint.</summary>
    static void Cabin(Parts parts, Vector3 size, float wheel, float lower, float length, float centre)
    {
        float bottom = Sill(wheel) + lower;
        float height = size.Y - bottom;
        parts.Add(new(MeshBuilder.Box(new Vector3(size.X * 0.88f, height, length), DressingColors.Glass), new Vector3(0, bottom + height / 2f, centre)), painted: false);
        parts.Add(new(MeshBuilder.Box(new Vector3(size.X * 0.9f, 0.07f, length * 1.02f), paint), new Vector3(0, size.Y, centre)), painted: true);
    }

    static void Lamps(Parts parts, Vector3 size, float wheel, float lower)
    {
        float y = Sill(wheel) + lower * 0.6f;
        var head = MeshBuilder.Box(new Vector3(0.34f, 0.16f, 0.06f), headLamp);
        var tail = MeshBuilder.Box(new Vector3(0.3f, 0.14f, 0.06f), tailLamp);
        foreach (float side in new[] { -1f, 1f })
        {
            parts.Add(new(head, new Vector3(side * (size.X / 2f - 0.3f), y, size.Z / 2f + 0.02f)), painted: false);
            parts.Add(new(tail, new Vector3(side * (size.X / 2f - 0.28f), y, -size.Z / 2f - 0.02f)), painted: false);
        }
    }

    static void Wheels(Parts parts, Vector3 size, float wheel, float[] axles)
    {
        var tyre = MeshBuilder.Cylinder(wheel, 0.26f, DressingColors.Tyre, 12);
        var turn = Rotations.Euler(0f, 0f, 90f);
        foreach (float x in new[] { -size.X / 2f + 0.12f, size.X / 2f - 0.12f })
            foreach (float z in axles)
                parts.Add(new MeshPart(tyre, new Vector3(x, wheel, z), turn), painted: false);
    }
}
