/*
 * Checks five kinds of Consequence in one scene, each built with only the fields its _type needs
 * and then resolved. Targets that are null or destroyed are mixed in and must be passed over
 * without an exception.
 */
using Blamzo.Engine;
using Tindermoss.Tools;
using Xunit;
using static Tindermoss.Tools.Consequence;

namespace Blamzo.Game.Tests.motion;

public sealed class ConsequenceTests
{
    [Fact]
    public void Each_kind_of_consequence_does_its_one_thing_and_skips_what_is_gone()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Animator animator = AnimationFixture.Character();
        var door = new GameObject("Door");
        var gone = new GameObject("Gone");
        // A destroyed object that is still referenced is a different case from the plain null
        // beside it in the list below.
        EngineObject.DestroyImmediate(gone);

        new Consequence { _type = Etype.AnimatorBoolean, _animator = animator, _name = "Sleeping", _boolValue = true }.Resolve();
        new Consequence { _type = Etype.AnimatorTrigger, _animator = animator, _name = "Jump" }.Resolve();
        new Consequence { _type = Etype.GameobjectToDisable, _gameObjects = new GameObject?[] { door, gone, null } }.Resolve();
        new Consequence { _type = Etype.AnimatorTrigger, _animator = null, _name = "Jump" }.Resolve();
        // The flag and the objects change at once, but the trigger needs this update to change the
        // state.
        host.Step();

        Assert.True(animator.GetBool("Sleeping"));
        Assert.True(animator.Jumped());
        Assert.False(door.activeSelf);
        new Consequence { _type = Etype.GameobjectToEnable, _gameObjects = new GameObject?[] { door } }.Resolve();
        Assert.True(door.activeSelf);
        // The fixture has no transition back to Idle, so only playing the state directly can lead
        // there.
        new Consequence { _type = Etype.AnimatorToPlay, _animator = animator, _name = "Idle" }.Resolve();
        host.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }
}
