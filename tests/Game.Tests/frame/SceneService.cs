using Tindermoss.Tools;

namespace Blamzo.Game.Tests.frame;

/// <summary>A scene-object service of the test scenes: counts its set-ups and tear-downs.</summary>
public sealed class SceneService : MonoSingleton<SceneService>
{
    public int inits;
    public int deinits;

    protected override void Init() => inits++;

    protected override void Deinit() => deinits++;
}
