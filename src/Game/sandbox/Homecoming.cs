using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

/// <summary>
/// The flight of a removed block's twinkles back to the tray: a pooled copy of the homecoming particles, tinted with
/// the block's effect colour, whose emitter flies along a small arc from where the block was to the tray in
/// <see cref="FLIGHT_SECONDS"/> of game time, laying its trail behind it. Moved by the routine host; it needs no
/// object of its own and ends with its flight.
/// </summary>
internal sealed class Homecoming
{
    /// <summary>Seconds the twinkles take to reach the tray.</summary>
    public const float FLIGHT_SECONDS = 0.55f;

    private readonly Transform emitter;
    private readonly Vector3 from;
    private readonly Vector3 over;
    private readonly Vector3 to;
    private float elapsed;

    private Homecoming(Transform emitter, Vector3 from, Vector3 to)
    {
        this.emitter = emitter;
        this.from = from;
        this.to = to;

        // The arc rises a little above the higher end before it comes down into the tray.
        over = ((from + to) * 0.5f) + new Vector3(0f, 0.8f + (0.2f * Vector3.Distance(from, to)), 0f);
    }

    /// <summary>Plays the homecoming particles at <paramref name="from"/> and flies them to <paramref name="to"/>; nothing without particles.</summary>
    public static void Send(GameObject template, Vector3 from, Vector3 to, Color colour)
    {
        FXContainer? fx = GlobalFXEmitter.PlayFX(template, from, null);
        if (fx?.elements is not { Length: > 0 } systems || systems[0] == null)
        {
            return;
        }

        for (int i = 0; i < systems.Length; i++)
        {
            if (systems[i] != null)
            {
                systems[i].main.startColor = colour;
            }
        }

        var flight = new Homecoming(systems[0].transform, from, to);
        RoutineHolder.HoldPoolable(flight.Fly);
    }

    private bool Fly()
    {
        if (emitter == null)
        {
            return false;
        }

        elapsed += Time.deltaTime;
        float u = Mathf.Clamp01(elapsed / FLIGHT_SECONDS);
        float k = u * u * (3f - (2f * u));
        Vector3 a = Vector3.Lerp(from, over, k);
        Vector3 b = Vector3.Lerp(over, to, k);
        emitter.position = Vector3.Lerp(a, b, k);
        return u < 1f;
    }
}
