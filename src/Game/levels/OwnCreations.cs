using Blamzo.Engine;

namespace Tindermoss.Blamzo;

/// <summary>
/// Deletion of the child's own creations: a bin arms one with <see cref="Select"/>, and <see cref="Delete"/> deletes
/// the armed one (its file and its slot). The creations that come with the game cannot be armed.
/// </summary>
public class OwnCreations : DeleteSave
{
    private SavedLevelData? selected;
    private LevelSelector? from;

    public override bool CanDeleteSave => true;

    /// <summary>The creation armed for deletion, if any.</summary>
    public SavedLevelData? Selected => selected;

    /// <summary>Arms <paramref name="creation"/>; false (nothing armed) for a creation that came with the game.</summary>
    public bool Select(SavedLevelData? creation, LevelSelector? selector)
    {
        if (creation == null || creation.OwnFile is null)
        {
            selected = null;
            return false;
        }

        selected = creation;
        from = selector;
        return true;
    }

    public void Deselect(SavedLevelData creation)
    {
        if (ReferenceEquals(selected, creation))
        {
            selected = null;
        }
    }

    public override void Delete()
    {
        SavedLevelData? creation = selected;
        selected = null;
        if (creation == null)
        {
            return;
        }

        try
        {
            CreationStore.Delete(creation);
        }
        catch (System.Exception e) when (e is System.IO.IOException or System.UnauthorizedAccessException)
        {
            Debug.LogError($"OwnCreations: {creation.name} cannot be deleted: {e.Message}");
            return;
        }

        if (from != null)
        {
            from.Forget(creation);
        }
    }
}
