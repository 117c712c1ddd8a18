namespace Tindermoss.Blamzo;

public partial class EffectCube
{
    /// <summary>The scene froze: the body is frozen, the timers and animators stand still and every effect pauses.</summary>
    public override void OnState_Restrained()
    {
        base.OnState_Restrained();
        paused = true;
        updatedAnimator = false;
        for (int i = 0; i < effects.Count; i++)
        {
            effects[i]?.Pause();
        }
    }

    /// <summary>The scene is free again: the body is simulated, the timers and animators run and every effect resumes.</summary>
    public override void OnState_Free()
    {
        base.OnState_Free();
        updatedAnimator = false;
        paused = false;
        for (int i = 0; i < effects.Count; i++)
        {
            effects[i]?.Resume();
        }
    }
}
