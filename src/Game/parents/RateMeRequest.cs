namespace Tindermoss.Tools;

/// <summary>Request thresholds kept for authoring; nothing reads them but <see cref="delayed"/>, set at set-up.</summary>
[RootService]
public sealed class RateMeRequest : MonoSingleton<RateMeRequest>
{
    public int daysCount = 1;
    public int sessionsCount = 2;
    public int experiencesCount = 2;
    public int delayedDaysCount = 2;
    public int delayedSessionsCount = 2;
    public int delayedExperiencesCount = 2;
    public bool delayed;

    protected override void Init()
    {
        base.Init();
        delayed = global::Blamzo.Engine.Settings.GetInt(RateMeStore.RATE_ME_STATUS, 0) == (int)RateMeStore.WaitPopUp.DELAYED;
    }
}
