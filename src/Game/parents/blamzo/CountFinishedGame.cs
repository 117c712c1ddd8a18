using Blamzo.Engine;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

/// <summary>In the play scene: leaving it (back home) counts one finished game for the rate-me counters.</summary>
public sealed class CountFinishedGame : Behaviour
{
    protected override void OnDestroy()
    {
        if (MonoSingletonBase.quit || !Application.isPlaying || Runtime.Current.IsQuitting)
        {
            return;
        }

        RateMe_Linker.Instance?.AddGame();
    }
}
