using System;
using System.IO;

namespace Blamzo.Engine;

/// <summary>
/// Puts an engine together: the runtime, input, settings, content and whatever device systems the concrete
/// host adds (a window and drawing for the desktop, nothing for tests). Disposing it quits and tears down.
/// </summary>
public class EngineHost : IDisposable
{
    private bool disposed;

    /// <param name="graphics">The drawing device; none draws no pixels (headless), with everything else alike.</param>
    public EngineHost(RuntimeOptions options, IInputSource input, IGraphicsDevice? graphics = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        Runtime = new Runtime(options);
        try
        {
            if (!string.IsNullOrEmpty(options.DataDirectory))
            {
                Directory.CreateDirectory(options.DataDirectory);
                Runtime.Log.OpenFile(Path.Combine(options.DataDirectory, "logs", "blamzo.log"));
            }

            Input = new InputSystem(input);
            Runtime.AddFrameSystem(Input);
            Settings = new SettingsStore(Path.Combine(options.DataDirectory, "settings.json"), Runtime.Log);
            Runtime.AddFrameSystem(Settings);
            Physics = new PhysicsWorld(Runtime);
            Runtime.AddFixedStepSystem(Physics);
            Rendering = new RenderSystem(graphics ?? new NullGraphicsDevice());
            Runtime.AddFrameSystem(Rendering);
            AudioImporters.Register();
            FontImporter.Register();
            TextAssetImporter.Register();
            Assets = new AssetDatabase(options.ContentDirectory, Runtime.Log);
            Runtime.Assets = Assets;
            Runtime.Scenes.Source = Assets;
        }
        catch
        {
            Runtime.Dispose();
            throw;
        }
    }

    public Runtime Runtime { get; }

    public InputSystem Input { get; }

    public SettingsStore Settings { get; }

    public AssetDatabase Assets { get; }

    /// <summary>The rigid-body world (always real, headless too), stepped in the frame's fixed steps.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>Draws the cameras and the passes at step 7 of every frame.</summary>
    public RenderSystem Rendering { get; }

    /// <summary>Loads a scene now, closing the others.</summary>
    public Scene LoadScene(string name) => Runtime.Scenes.LoadNow(name, LoadSceneMode.Single);

    /// <summary>Runs one frame of <paramref name="rawDelta"/> seconds of real time.</summary>
    public void RunFrame(float rawDelta) => Runtime.RunFrame(rawDelta);

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (disposing)
        {
            Runtime.Dispose();
        }
    }
}
