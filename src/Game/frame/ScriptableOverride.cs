using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// A library data asset found by type, with one default asset: the first asset marked <see cref="IsDefault"/> in
/// load order (later marks are cleared), else the first asset, which then gets the mark.
/// </summary>
public abstract class ScriptableOverride<T> : ScriptableOverrideBase
    where T : ScriptableOverride<T>
{
    public static T? defaultData;

    /// <summary>Authored: this asset is the default of its type.</summary>
    public bool IsDefault;

    [SerializeField("GUID")]
    private string _guid = string.Empty;

    static ScriptableOverride()
    {
        FrameStatics.RegisterReset(() => defaultData = null);
    }

    /// <summary>This asset's identifier: 36-character lower-case hyphenated text once <see cref="InitGUID"/> ran, empty before.</summary>
    public string GUID => _guid;

    /// <summary>All loaded assets of T (see <see cref="ScriptableOverrideBase.GetDatas{T}"/>).</summary>
    public static T[] GetDatas() => GetDatas<T>();

    /// <summary>The default asset of T; null when there is none.</summary>
    public static T? GetDefaultData()
    {
        if (defaultData != null && !defaultData.IsDefault)
        {
            defaultData = null;
        }

        if (defaultData == null)
        {
            T[] all = GetDatas();
            foreach (T asset in all)
            {
                if (!asset.IsDefault)
                {
                    continue;
                }

                if (defaultData == null)
                {
                    defaultData = asset;
                }
                else
                {
                    asset.IsDefault = false;
                }
            }

            if (defaultData == null && all.Length > 0)
            {
                defaultData = all[0];
                defaultData.IsDefault = true;
            }
        }

        return defaultData;
    }

    /// <summary>Gives this asset a new random identifier when it has none.</summary>
    public void InitGUID()
    {
        if (string.IsNullOrEmpty(_guid))
        {
            _guid = GuidText.NewId();
        }
    }
}
