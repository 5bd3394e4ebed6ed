using Authoring.Content;
using LooseLoad.Platform;

namespace Authoring.Levels.Dressing;

/// <summary>The sky, sun and haze of a level, by its town's theme: clear over the suburbs and the
/// sea, hazy over downtown, dusty over the works.</summary>
internal static class SkyLook
{
    public static void Apply(SceneLighting sky, TownTheme theme)
    {
        switch (theme)
        {
            case TownTheme.SUBURB:
                sky.SkyColor = Color.FromHex("#9FD3F5");
                sky.FogColor = Color.FromHex("#C4E4F7");
                break;
            case TownTheme.DOWNTOWN:
                sky.SkyColor = Color.FromHex("#AFC3D6");
                sky.FogColor = Color.FromHex("#C9D3DD");
                sky.LightColor = new Color(0.98f, 0.96f, 0.92f);
                break;
            case TownTheme.INDUSTRIAL:
                sky.SkyColor = Color.FromHex("#D8CDB2");
                sky.FogColor = Color.FromHex("#DDD3BD");
                sky.LightColor = new Color(1f, 0.93f, 0.8f);
                sky.AmbientColor = new Color(0.6f, 0.58f, 0.55f);
                break;
            default:
                sky.SkyColor = Color.FromHex("#7CC6F2");
                sky.FogColor = Color.FromHex("#B7E3F8");
                sky.LightColor = new Color(1f, 0.98f, 0.92f);
                break;
        }
    }
}
