/*
 * Boots the game through AudioRun, places one tagged button on its own canvas, presses it through
 * the host and reads the mixed level to learn whether the automatic click was heard.
 */
using System.Numerics;
using Arcblade.Engine;
using Arcblade.Engine.Input;
using Arcblade.Engine.UI;
using VantorAudio;

namespace Arcblade.Game.Tests.Audio;

public class AudioAutoButtonTests
{
    static RectTransform AddButton(string tag)
    {
        var canvas = new SceneObject("TestCanvas", null, ui: true);
        canvas.AddComponent<Canvas>().SortOrder = 50;
        var button = new SceneObject("Button", canvas.Transform, ui: true) { Tag = tag };
        var rt = button.RectTransform!;
        rt.SizeDelta = new Vector2(300, 300);
        button.AddComponent<Image>();
        button.AddComponent<Button>();
        return rt;
    }

    [Theory]
    [InlineData("Untagged", true, true)]
    [InlineData(AudioAutoButton.DONT_TRIGGER_TAG, true, false)]
    [InlineData("Untagged", false, false)]
    public void A_press_on_a_control_clicks_unless_effects_are_off_or_the_control_opts_out(string tag, bool effects, bool expectSound)
    {
        using var run = new AudioRun();
        // The clip lasts a full second, so it is still sounding when the level is read three
        // frames after the press; a reading of 0 then means that no click is audible.
        run.Manager.AudioSoundList!.AutoButton = AudioRun.Constant("Click", 0.5f, 1f);
        run.Access.SFXEnabled = effects;
        var button = AddButton(tag);
        run.Step(30); // let any snapshot transition settle
        run.Game.Host.Press(button);
        run.Step(3);
        Assert.Equal(expectSound ? 0.5f : 0f, run.Level(), 0.01f);
    }
}
