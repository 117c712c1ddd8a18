using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>Counts the sessions in "rateme" and hands a rating request to the pop-up once there have been enough.</summary>
public sealed class RequestRateMeBySessionCount : Behaviour
{
    public const string SESSION_KEY = "rateme";

    public int sessionCountBeforeRequest = 3;

    protected override void Awake()
    {
        int n = Settings.GetInt(SESSION_KEY, 0);
        if (n < sessionCountBeforeRequest)
        {
            Settings.SetInt(SESSION_KEY, n + 1);
            Settings.Save();
        }
        else
        {
            RateMeStore.RequestRateMe();
        }
    }
}
