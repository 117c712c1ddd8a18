using System;
using System.Runtime.InteropServices;
using Blamzo.Engine;

namespace Blamzo.App;

internal static partial class Program
{
    /// <summary>
    /// A request to stop from outside (Ctrl+C in the terminal, the desktop session ending) closes the game as its window's
    /// close button does: the quit steps run and the settings are saved. A second request while it closes ends it at once.
    /// </summary>
    private static StopSignals ListenForStopSignals(EngineLog log)
    {
        bool asked = false;
        void Stop(PosixSignalContext context)
        {
            if (asked)
            {
                return;
            }

            asked = true;
            context.Cancel = true;
            log.Write(LogLevel.Info, $"Program: {context.Signal} received; the game closes");
            Application.Quit();
        }

        return new StopSignals(PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop), PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop));
    }

    private sealed class StopSignals : IDisposable
    {
        private readonly PosixSignalRegistration[] registrations;

        public StopSignals(params PosixSignalRegistration[] registrations)
        {
            this.registrations = registrations;
        }

        public void Dispose()
        {
            foreach (PosixSignalRegistration r in registrations)
            {
                r.Dispose();
            }
        }
    }
}
