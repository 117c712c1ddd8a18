/*
 * Clicks a sound switch off and toggles it on again, checking its state, knob position and colour,
 * once for music and once for sounds.
 */
using Blamzo.Engine;
using Tindermoss.Blamzo;
using Xunit;

namespace Blamzo.Game.Tests.parents;

public sealed class SoundSwitchTests
{
    [Theory]
    [InlineData(SoundSwitch.Kind.Music, "music")]
    [InlineData(SoundSwitch.Kind.Sounds, "sounds")]
    public void A_switch_turns_its_kind_off_and_on_again_and_shows_it(SoundSwitch.Kind kind, string key)
    {
        using HeadlessHost host = HeadlessHost.Create();
        var knob = new GameObject("Knob", typeof(RectTransform));
        SoundSwitch s = GateFixture.OnButton<SoundSwitch>(x =>
        {
            x.kind = kind;
            x.knob = (RectTransform)knob.transform;
            x.background = x.GetComponent<Image>();
        });
        Assert.True(s.IsOn);
        Assert.Equal(s.onX, s.knob!.anchoredPosition.X);

        s.GetComponent<Button>()!.onClick.Invoke();
        Assert.False(s.IsOn);
        // The default of 1 stands for on, so reading 0 proves that the click stored a value under
        // this kind's key.
        Assert.Equal(0, Settings.GetInt(key, 1));
        Assert.Equal(s.offX, s.knob.anchoredPosition.X);
        Assert.Equal(s.offColor, s.background!.color);

        // Calling Toggle directly must act as a click does.
        s.Toggle();
        Assert.True(s.IsOn);
        Assert.Equal(s.onColor, s.background.color);
    }
}
