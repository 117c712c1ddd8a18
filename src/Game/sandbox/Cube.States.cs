using Blamzo.Engine;

namespace Tindermoss.Blamzo;

public partial class Cube
{
    /// <summary>Enables the block, then frees its body in <c>Physics</c> and freezes it in <c>Static</c>; any other state leaves the body as it is.</summary>
    public override void OnStateEnable(string oldState)
    {
        base.OnStateEnable(oldState);
        switch (States.GetState(GameStates.Instance.currentState))
        {
            case (int)MainStates.MainStatesEnum.Physics:
                OnState_Free();
                break;
            case (int)MainStates.MainStatesEnum.Static:
                OnState_Restrained();
                break;
        }
    }

    /// <summary>The body is simulated again.</summary>
    public virtual void OnState_Free() => Rb.isKinematic = false;

    /// <summary>The body is frozen: only code moves it.</summary>
    public virtual void OnState_Restrained() => Rb.isKinematic = true;

    /// <summary>
    /// Told by an explosion that pushed the block: its motion is swept from the next physics step on, before its
    /// own update sees how fast it goes.
    /// </summary>
    public virtual void OnExplosion() => Rb.collisionDetectionMode = CollisionDetectionMode.ContinuousSpeculative;
}
