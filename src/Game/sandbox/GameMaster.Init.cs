using System;
using Blamzo.Engine;

namespace Tindermoss.Blamzo;

public partial class GameMaster
{
    /// <summary>
    /// Sets up the level: the tray (one button per item, one character button on offer), the saved creation with its
    /// merged pieces, the arc's limits, the tray's rectangle and canvas, and the default game state.
    /// </summary>
    public override void InitLevel(LevelData Data)
    {
        ArgumentNullException.ThrowIfNull(Data);
        if (data == null)
        {
            data = MergeData.GetDefaultData();
        }

        InitLists();
        foreach (LevelData.Tuple item in Data.items)
        {
            if (item is null)
            {
                continue;
            }

            bool character = item.toSpawn is CubeCharacter;
            GameObject? template = character ? Data.characterButton : Data.baseButton;
            if (template != null && UIContent != null)
            {
                Tuple entry = MakeTrayEntry(item, character, template);
                if (character)
                {
                    Show(entry, false);
                    buttonsCharacter!.Add(entry);
                }
                else
                {
                    buttons!.Add(entry);
                }
            }

            if (Data.save != null && item.toSpawn != null)
            {
                RestoreItem(Data.save, item);
            }
        }

        // One character is on offer; the others wait hidden.
        if (buttonsCharacter!.Count > 0)
        {
            Tuple first = buttonsCharacter[0];
            buttons!.Add(first);
            Show(first, true);
            buttonsCharacter.RemoveAt(0);
        }

        if (Data.save != null)
        {
            RestoreMergedPieces(Data.save);
        }

        for (int i = 0; i < cubes!.Count; i++)
        {
            if (cubes[i] is CubeCharacter character && IndexOfKind(buttons!, character.name) >= 0)
            {
                character.onDelete += ButtonCharacterDeletion;
                ButtonCharacterCreation(character);
            }
        }

        ComputeArcLimits();
        FitShadowsToBuildingArea();
        if (UIContent != null)
        {
            UIReference = UIContent.transform as RectTransform;
            root = UIContent.transform.root.GetComponent<Canvas>();
        }

        GameStates.Instance.ChangeState(Cube.States.defaultState);
    }

    /// <summary>Rebuilds the saved blocks made from this tray item: same template name, same material.</summary>
    private void RestoreItem(SavedLevelData save, LevelData.Tuple item)
    {
        Cube template = item.toSpawn!;
        foreach (SavedLevelData.Data record in save.datas)
        {
            if (record is not null && string.Equals(record.name, template.name, StringComparison.Ordinal) && record.material == item.toApply)
            {
                RegisterCube(InstantiatePosition(template, record.material, record.position, record.rotation));
            }
        }
    }

    /// <summary>Rebuilds the saved blocks that are merge results, from the recipe whose result bears their name.</summary>
    private void RestoreMergedPieces(SavedLevelData save)
    {
        if (data == null)
        {
            return;
        }

        foreach (SavedLevelData.Data record in save.datas)
        {
            if (record is null)
            {
                continue;
            }

            foreach (MergeData.BaseTuple recipe in data.data)
            {
                if (recipe?.toCreate != null && string.Equals(recipe.toCreate.name, record.name, StringComparison.Ordinal))
                {
                    RegisterCube(InstantiatePosition(recipe.toCreate, record.material, record.position, record.rotation));
                }
            }
        }
    }
}
