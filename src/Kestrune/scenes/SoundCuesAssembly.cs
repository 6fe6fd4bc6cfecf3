using Kestrune.Art;
using Kestrune.Platform;
using Kestrune.Screens;

namespace Kestrune.Scenes;

/// <summary>The sounds' cues over the HUD: one layer that draws the hit's edges and the burst marks, taking no presses.</summary>
public static class SoundCuesAssembly
{
    public static SoundCues Build(SceneObject hud, SceneObject canvas)
    {
        var logic = new SceneObject("Sound Cues");
        var cues = logic.AddComponent<SoundCues>();
        canvas.AddChild(logic);
        UiKit.LayerArt(hud, "Sound Cue Layer", (p, r) =>
        {
            float strength = 1f - cues.HitAge / SoundCues.HitSeconds;
            float soft = FlashSetting.Of(cues.World).Bright ? 1f : 0.5f;
            SoundCueArt.Edges(p, r, cues.ShieldHeld ? Palette.ShieldPickup : Palette.PowerLow, MathF.Max(0f, strength) * soft);
            for (int i = 0; i < SoundCues.MaxBursts; i++)
            {
                var (at, age) = cues.Burst(i);
                SoundCueArt.Burst(p, r.Center + at, age / SoundCues.BurstSeconds);
            }
        });
        return cues;
    }
}
