using Blamzo.Engine;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

/// <summary>
/// A game data asset found by type, with one default asset: while loading, every asset marked
/// <see cref="IsDefault"/> takes over as the default (so the last marked wins); with none marked the first asset
/// becomes the default and gets the mark.
/// </summary>
public abstract class ScriptableOverride<T> : DataAsset
    where T : ScriptableOverride<T>
{
    public static T[]? datas;

    public static T? defaultData;

    /// <summary>Authored: this asset is the default of its type.</summary>
    public bool IsDefault;

    [SerializeField("GUID")]
    private string _guid = string.Empty;

    static ScriptableOverride()
    {
        FrameStatics.RegisterReset(() =>
        {
            datas = null;
            defaultData = null;
        });
    }

    /// <summary>This asset's identifier: 36-character lower-case hyphenated text once <see cref="InitGUID"/> ran, empty before.</summary>
    public string GUID => _guid;

    /// <summary>
    /// All stored assets of T anywhere under the resource folder, in path order. The first call loads and initialises
    /// them and picks the default; later calls return the same array.
    /// </summary>
    public static T[] GetDatas()
    {
        if (datas is null)
        {
            T[] loaded = Resources.LoadAll<T>();
            datas = loaded;
            foreach (T asset in loaded)
            {
                asset.Init();
                if (asset.IsDefault && !ReferenceEquals(asset, defaultData))
                {
                    defaultData = asset;
                }
            }
        }

        return datas;
    }

    /// <summary>The default asset of T; null when there is none.</summary>
    public static T? GetDefaultData()
    {
        if (defaultData == null)
        {
            T[] all = GetDatas();
            if (defaultData == null && all.Length > 0)
            {
                defaultData = all[0];
                defaultData.IsDefault = true;
            }
        }

        return defaultData;
    }

    /// <summary>Called once on each asset when its type is first loaded.</summary>
    public abstract void Init();

    /// <summary>Gives this asset a new random identifier when it has none.</summary>
    public void InitGUID()
    {
        if (string.IsNullOrEmpty(_guid))
        {
            _guid = GuidText.NewId();
        }
    }
}
