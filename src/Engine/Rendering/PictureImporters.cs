using System.Runtime.CompilerServices;

namespace Blamzo.Engine;

/// <summary>
/// Reads picture files of the content (".png", ".jpg", ".jpeg") as textures, or as sprites over the whole
/// picture. The resource store calls these with a file's full and content paths; they are registered for the
/// whole process when the engine assembly loads.
/// </summary>
public static class PictureImporters
{
    public static readonly string[] Extensions = { ".png", ".jpg", ".jpeg" };

    public static Asset ImportTexture(string fullPath, string assetPath)
    {
        Texture2D texture = Texture2D.FromFile(fullPath);
        texture.name = LastPart(assetPath);
        return texture;
    }

    /// <summary>The whole picture as a sprite; its texture is shared with the texture import of the same path when the store has it.</summary>
    public static Asset ImportSprite(string fullPath, string assetPath)
    {
        Texture2D? texture = null;
        if (Runtime.TryGetCurrent(out Runtime? rt) && rt!.Assets is { } store)
        {
            texture = store.Load<Texture2D>(assetPath);
        }

        texture ??= (Texture2D)ImportTexture(fullPath, assetPath);
        Sprite sprite = Sprite.Create(texture);
        sprite.name = texture.name;
        return sprite;
    }

#pragma warning disable CA2255 // Every store, headless or not, must read pictures whichever engine type is used first.
    [ModuleInitializer]
    internal static void Register()
    {
        foreach (string extension in Extensions)
        {
            AssetDatabase.RegisterImporter(extension, typeof(Texture2D), ImportTexture);
            AssetDatabase.RegisterImporter(extension, typeof(Sprite), ImportSprite);
        }
    }
#pragma warning restore CA2255

    private static string LastPart(string assetPath)
    {
        int slash = assetPath.LastIndexOf('/');
        return slash >= 0 ? assetPath[(slash + 1)..] : assetPath;
    }
}
