namespace Blamzo.Engine;

/// <summary>The picture of an image.</summary>
public partial class Image
{
    /// <summary>The geometry of the picture to show; none until pictures are wired in.</summary>
    private SpriteGeometry? ActiveSprite() => null;
}
