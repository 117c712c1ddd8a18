/*
 * Builds in code the animator that the motion tests share. Controller makes a one-layer state
 * machine, Character puts it on a new object, and Jumped reads back whether the trigger took
 * effect. No transition leads out of Jumped, so after Jump has fired the character stays there
 * until a test plays another state directly.
 */
using Blamzo.Engine;

namespace Blamzo.Game.Tests.motion;

/// <summary>An object with an animator whose controller has one parameter of each kind.</summary>
internal static class AnimationFixture
{
    /// <summary>Parameters Jump (trigger, Idle → Jumped), Speed (float), Level (int), Sleeping (bool); Idle loops over one second.</summary>
    public static AnimatorController Controller()
    {
        var loop = new AnimationClip { name = "Idle", length = 1f, loop = true };
        loop.SetCurve(string.Empty, typeof(Transform), "localPosition.y", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        return new AnimatorController
        {
            name = "Character",
            parameters = new[]
            {
                new AnimatorControllerParameter { name = "Jump", type = AnimatorControllerParameterType.Trigger },
                new AnimatorControllerParameter { name = "Speed", type = AnimatorControllerParameterType.Float },
                new AnimatorControllerParameter { name = "Level", type = AnimatorControllerParameterType.Int },
                new AnimatorControllerParameter { name = "Sleeping", type = AnimatorControllerParameterType.Bool },
            },
            layers = new[]
            {
                new AnimatorControllerLayer
                {
                    // Jumped has no clip, because the tests look only at the name of the state.
                    states = new[] { new AnimatorState { name = "Idle", clip = loop }, new AnimatorState { name = "Jumped" } },
                    transitions = new[]
                    {
                        new AnimatorStateTransition
                        {
                            // The trigger is only acted on when the controller updates, so tests
                            // step the host between firing Jump and reading Jumped.
                            from = "Idle",
                            to = "Jumped",
                            conditions = new[] { new AnimatorCondition { parameter = "Jump", mode = AnimatorConditionMode.If } },
                        },
                    },
                },
            },
        };
    }

    /// <summary>
    /// Without a controller from the caller, each call builds a new one, so characters made this
    /// way do not share it.
    /// </summary>
    public static Animator Character(string name = "Character", AnimatorController? controller = null)
    {
        var go = new GameObject(name);
        Animator a = go.AddComponent<Animator>();
        a.runtimeAnimatorController = controller ?? Controller();
        return a;
    }

    public static bool Jumped(this Animator a) => a.GetCurrentAnimatorStateInfo(0).IsName("Jumped");
}
