using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>A <see cref="Curve"/> kept as a data asset, so that scenes and templates can share one authored path.</summary>
public class PathSaved : DataAsset
{
    public Curve path = new();
}
