using Blamzo.Engine;
using Blamzo.Game.Tests.effects.fx;
using Tindermoss.Blamzo;
using Tindermoss.Tools;

namespace Blamzo.Game.Tests.sandbox;

/// <summary>
/// A unit character for the sandbox tests: a <see cref="SandboxScene"/> block template with an animator whose
/// controller has one parameter per reaction. The reactions' one-shot triggers lead nowhere, so each stays set
/// until a test reads it with <see cref="Fired"/>; a contact stronger than 0.5 plays the state "Hit".
/// </summary>
internal static class CharacterFixture
{
    public static AnimatorController Controller()
    {
        var hit = new AnimationClip { name = "Hit", length = 0.5f };
        return new AnimatorController
        {
            name = "Pal",
            parameters = new[]
            {
                Parameter("Normal", AnimatorControllerParameterType.Bool),
                Parameter("UpsideDown", AnimatorControllerParameterType.Trigger),
                Parameter("Sleeping", AnimatorControllerParameterType.Bool),
                Parameter("EyeFollow", AnimatorControllerParameterType.Bool),
                Parameter("Touch", AnimatorControllerParameterType.Trigger),
                Parameter("Drag", AnimatorControllerParameterType.Trigger),
                Parameter("Drop", AnimatorControllerParameterType.Trigger),
                Parameter("Collision", AnimatorControllerParameterType.Float),
                Parameter("Vertigo", AnimatorControllerParameterType.Float),
                Parameter("DropAltitude", AnimatorControllerParameterType.Float),
                Parameter("ExplosionFlying", AnimatorControllerParameterType.Float),
                Parameter("FallingSpeed", AnimatorControllerParameterType.Float),
                Parameter("FallingRotation", AnimatorControllerParameterType.Float),
                Parameter("Throw", AnimatorControllerParameterType.Trigger),
                Parameter("LookLeft", AnimatorControllerParameterType.Trigger),
                Parameter("LookRight", AnimatorControllerParameterType.Trigger),
                Parameter("LookUp", AnimatorControllerParameterType.Trigger),
            },
            layers = new[]
            {
                new AnimatorControllerLayer
                {
                    defaultState = "Idle",
                    states = new[] { new AnimatorState { name = "Idle" }, new AnimatorState { name = "Hit", clip = hit } },
                    transitions = new[]
                    {
                        new AnimatorStateTransition
                        {
                            from = AnimatorStateTransition.AnyStateName,
                            to = "Hit",
                            canTransitionToSelf = false,
                            conditions = new[] { new AnimatorCondition { parameter = "Collision", mode = AnimatorConditionMode.Greater, threshold = 0.5f } },
                        },
                        new AnimatorStateTransition { from = "Hit", to = "Idle", hasExitTime = true, exitTime = 1f },
                    },
                },
            },
        };
    }

    /// <summary>A character template whose entries name the parameters in lower case (they are matched without regard to case).</summary>
    public static CubeCharacter Template(string name = "Pal")
    {
        CubeCharacter c = SandboxScene.Template<CubeCharacter>(name);
        c.gameObject.AddComponent<Animator>().runtimeAnimatorController = Controller();
        GameObject face = c.gameObject;
        Wire(c.onNormal, face, "normal");
        Wire(c.onUpsideDown, face, "upsidedown");
        Wire(c.onSleeping, face, "sleeping");
        Wire(c.onEyeFollow, face, "eyefollow");
        Wire(c.onTouch, face, "touch");
        Wire(c.onDragCharacter, face, "drag");
        Wire(c.onDropCharacter, face, "drop");
        Wire(c.onCollisionCharacter, face, "collision");
        Wire(c.onVertigo, face, "vertigo");
        Wire(c.onDropAltitude, face, "dropaltitude");
        Wire(c.onExplosionFlying, face, "explosionflying");
        Wire(c.onFallingSpeed, face, "fallingspeed");
        Wire(c.onFallingRotation, face, "fallingrotation");
        Wire(c.onThrow, face, "throw");
        Wire(c.onLookLeft, face, "lookleft");
        Wire(c.onLookRight, face, "lookright");
        Wire(c.onLookUp, face, "lookup");
        return c;
    }

    /// <summary>Gives the template a contact effect of one entry that lasts five seconds, <paramref name="delay"/> seconds apart at least.</summary>
    public static FXEmitter Puffs(CubeCharacter template, float delay)
    {
        FXEmitter emitter = template.gameObject.AddComponent<FXEmitter>();
        emitter.resource = new[] { new FXEmitter.Tuple { particles = ParticleFixture.Template("Puff", duration: 5f) } };
        template.collisionFXEmitter = emitter;
        template.delayFX = delay;
        return emitter;
    }

    public static Animator Face(this CubeCharacter c) => c.GetComponent<Animator>()!;

    /// <summary>Whether the one-shot trigger was fired since the last look; it is cleared, so a second play shows again.</summary>
    public static bool Fired(this CubeCharacter c, string trigger)
    {
        Animator a = c.Face();
        bool set = a.IsTriggerSet(trigger);
        a.ResetTrigger(trigger);
        return set;
    }

    private static AnimatorControllerParameter Parameter(string name, AnimatorControllerParameterType type) => new() { name = name, type = type };

    private static void Wire(DataEnum_Animation entry, GameObject face, string parameter)
    {
        entry.item = face;
        entry.trigger = parameter;
    }
}
