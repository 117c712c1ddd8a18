/*
 * Checks that typeClass selects which play an AnimationTrigger makes, and that an array of them
 * plays in order. A float parameter serves as the probe because it takes its value at once: 0 from
 * the plain play, delay from the delayed one, and a number between delay and maxDelay from the
 * random one.
 */
using Blamzo.Engine;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.motion;

public sealed class AnimationTriggerTests
{
    [Theory]
    [InlineData(AnimationTrigger.TypeTrigger.Trigger, 0f, 0f)]
    [InlineData(AnimationTrigger.TypeTrigger.Delayed, 1.5f, 1.5f)]
    [InlineData(AnimationTrigger.TypeTrigger.MinMax, 5f, 6f)]
    public void The_kind_picks_the_plain_the_delayed_or_the_random_play(AnimationTrigger.TypeTrigger kind, float low, float high)
    {
        using HeadlessHost host = HeadlessHost.Create();
        Animator a = AnimationFixture.Character();
        // -1 lies outside each expected range, so a play that wrote nothing would fail.
        a.SetFloat("Speed", -1f);

        new AnimationTrigger { item = a.gameObject, trigger = "Speed", typeClass = kind, delay = 1.5f, maxDelay = 1.5f }.Play();
        if (kind == AnimationTrigger.TypeTrigger.MinMax)
        {
            // The play above left 1.5, so only this one can bring the value between 5 and 6.
            new AnimationTrigger { item = a.gameObject, trigger = "Speed", typeClass = kind, delay = 5f, maxDelay = 6f }.Play();
        }

        Assert.InRange(a.GetFloat("Speed"), low, high);
    }

    [Fact]
    public void Lists_play_every_set_element_in_order()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Animator a = AnimationFixture.Character();
        var triggers = new[]
        {
            new AnimationTrigger { item = a.gameObject, trigger = "Speed", typeClass = AnimationTrigger.TypeTrigger.Delayed, delay = 1f },
            null!,
            new AnimationTrigger { item = a.gameObject, trigger = "Speed", typeClass = AnimationTrigger.TypeTrigger.Delayed, delay = 2f },
            new AnimationTrigger { item = a.gameObject, trigger = "Jump" },
        };

        // The null element is passed over, and a final Speed of 2, not 1, shows the order.
        triggers.Play();
        host.Step(1);

        Assert.Equal(2f, a.GetFloat("Speed"));
        Assert.True(a.Jumped());
        ((AnimationTrigger[]?)null).Play();
    }
}
