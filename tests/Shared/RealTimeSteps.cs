using System;
using System.Threading.Tasks;
using Blamzo.Engine;

namespace Blamzo.Tests.Shared;

/// <summary>Steps a headless engine while something outside it (a server, a decoder) works in real time.</summary>
public static class RealTimeSteps
{
    private const int PauseMs = 5;

    /// <summary>
    /// Steps frames, pausing a few milliseconds between them, until <paramref name="condition"/> holds; fails naming
    /// <paramref name="description"/> after about <paramref name="seconds"/> of real time. Returns the frames run.
    /// </summary>
    public static int StepUntilReal(this HeadlessHost host, string description, Func<bool> condition, double seconds = 15)
    {
        int rounds = (int)Math.Ceiling(seconds * 1000 / PauseMs);
        for (int i = 0; i < rounds; i++)
        {
            if (condition())
            {
                return i;
            }

            host.Step();
            Task.Delay(PauseMs).Wait();
        }

        if (condition())
        {
            return rounds;
        }

        throw new TimeoutException($"\"{description}\" did not happen within {seconds:0.#} s");
    }

    /// <summary>Steps frames with pauses for about <paramref name="seconds"/> of real time.</summary>
    public static void StepRealSeconds(this HeadlessHost host, double seconds)
    {
        int rounds = (int)Math.Ceiling(seconds * 1000 / PauseMs);
        for (int i = 0; i < rounds; i++)
        {
            host.Step();
            Task.Delay(PauseMs).Wait();
        }
    }
}
