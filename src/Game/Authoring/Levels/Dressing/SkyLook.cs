using LooseLoad.Game.Authoring.Content;
using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Levels.Dressing;

/// <summary>The sky, sun and haze of a level, by its town's theme: clear over the suburbs and the
/// sea, hazy over downtown, dusty over the works. The sun and the sky light together stay a little
/// over full strength on the ground, so pale ground (sand, paving) keeps its colour instead of
/// burning out to white.</summary>
internal static class SkyLook
{
    public static void Apply(SceneLighting sky, TownTheme theme)
    {
        sky.LightColor = new Color(0.84f, 0.81f, 0.75f);
        sky.AmbientColor = new Color(0.46f, 0.5f, 0.58f);
        switch (theme)
        {
            case TownTheme.SUBURB:
                sky.SkyColor = Color.FromHex("#9FD3F5");
                sky.FogColor = Color.FromHex("#C4E4F7");
                break;
            case TownTheme.DOWNTOWN:
                sky.SkyColor = Color.FromHex("#AFC3D6");
                sky.FogColor = Color.FromHex("#C9D3DD");
                sky.LightColor = new Color(0.8f, 0.79f, 0.76f);
                break;
            case TownTheme.INDUSTRIAL:
                sky.SkyColor = Color.FromHex("#D8CDB2");
                sky.FogColor = Color.FromHex("#DDD3BD");
                sky.LightColor = new Color(0.86f, 0.78f, 0.66f);
                sky.AmbientColor = new Color(0.5f, 0.48f, 0.45f);
                break;
            default:
                sky.SkyColor = Color.FromHex("#7CC6F2");
                sky.FogColor = Color.FromHex("#B7E3F8");
                // Sand and white walls: the softest sun of the four.
                sky.LightColor = new Color(0.74f, 0.72f, 0.68f);
                sky.AmbientColor = new Color(0.42f, 0.46f, 0.52f);
                break;
        }
    }
}
