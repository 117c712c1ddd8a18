namespace Tindermoss.Tools;

/// <summary>A data asset holding one authored id/name list; the default asset serves references without their own list.</summary>
public sealed class GUIDData : ScriptableOverride<GUIDData>
{
    public GUIDs data = new();

    public override void Init() => data.Init();

    public string NameFromId(string id) => data.NameFromId(id);

    public string[] GetNames() => data.GetNames();

    public string[] GetIds() => data.GetIds();
}
