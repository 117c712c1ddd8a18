using Blamzo.Engine;

namespace Tindermoss.Blamzo;

/// <summary>
/// Trigger ids may be written in content by their names in the trigger vocabulary (<see cref="TriggerData"/>'s
/// default asset): <c>"triggerSelected": ["drop"]</c> keeps the id of "drop". A text in the form of an id (or empty)
/// is kept as it is; a name the vocabulary does not have fails loading, listing the names it has.
/// </summary>
public sealed class TriggerIdAttribute : ContentNameAttribute
{
    public override string? Resolve(string written, out string reason)
    {
        reason = string.Empty;
        if (written.Length == 0 || TriggerData.LooksLikeId(written))
        {
            return written;
        }

        TriggerData? vocabulary = TriggerData.GetDefaultData();
        if (vocabulary == null)
        {
            reason = $"\"{written}\" is not a trigger id, and there is no trigger vocabulary (Resources/TriggerData) to find it by name";
            return null;
        }

        string? id = vocabulary.IdFromName(written);
        if (id is null)
        {
            reason = $"unknown trigger \"{written}\": the trigger vocabulary {vocabulary.AssetPath} names {string.Join(", ", vocabulary.GetNames())}";
        }

        return id;
    }
}
