using Ludo.Engine.Components;
using Ludo.Engine.Scene;
using Ludo.Game.Core;

namespace Ludo.Game.Menu;

/// <summary>The menu's background music, on or off as the player's setting says.</summary>
internal static class MenuMusic
{
    public static void Play(World world, AudioSource? music)
    {
        if (music is null)
        {
            return;
        }
        if (world.Prefs.GetInt(StaticStrings.MusicKey) != 0)
        {
            music.Stop();
        }
        else if (!music.IsPlaying)
        {
            music.Play();
        }
    }
}
