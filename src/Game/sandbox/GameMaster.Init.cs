using System;
using System.Collections;
using System.Collections.Generic;
using Blamzo.Engine;

namespace Tindermoss.Blamzo;

public partial class GameMaster
{
    /// <summary>Saved blocks rebuilt in one frame at most while the level is set up in steps (each costs a copy of its template).</summary>
    public const int RestoredPerFrame = 20;

    /// <summary>
    /// Sets up the level: the tray (one button per item, one character button on offer), the saved creation with its
    /// merged pieces, the arc's limits, the tray's rectangle and canvas, and the default game state.
    /// </summary>
    public override void InitLevel(LevelData Data)
    {
        ArgumentNullException.ThrowIfNull(Data);
        IEnumerator steps = SetUpLevel(Data, int.MaxValue);
        while (steps.MoveNext())
        {
        }
    }

    /// <summary>
    /// Sets up the level as <see cref="InitLevel"/> does, rebuilding at most <see cref="RestoredPerFrame"/> saved
    /// blocks a frame. They are made inside an inactive holder, so that none of them falls, moves or merges before
    /// the blocks under and beside it exist, and all join the scene together in the last frame, in the order
    /// <see cref="InitLevel"/> gives them.
    /// </summary>
    public override IEnumerator InitLevelInSteps(LevelData Data)
    {
        ArgumentNullException.ThrowIfNull(Data);
        return SetUpLevel(Data, RestoredPerFrame);
    }

    private IEnumerator SetUpLevel(LevelData Data, int restoredPerFrame)
    {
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
            var holder = new GameObject("Restoring");
            holder.SetActive(false);
            var restored = new List<Cube>();
            int made = 0;
            foreach ((Cube template, SavedLevelData.Data record) in SavedBlocks(Data, Data.save))
            {
                restored.Add(Restore(template, record.material, record.position, record.rotation, holder.transform));
                if (++made % restoredPerFrame == 0)
                {
                    yield return null;
                }
            }

            foreach (Cube cube in restored)
            {
                cube.transform.SetParent(null, true);
                RegisterCube(cube);
            }

            Destroy(holder);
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

    /// <summary>
    /// The saved blocks and what to rebuild each from, in the order they join the scene: for each tray item the
    /// records of its template name and material, then the merge results, from the recipe whose result bears their name.
    /// </summary>
    private IEnumerable<(Cube Template, SavedLevelData.Data Record)> SavedBlocks(LevelData level, SavedLevelData save)
    {
        foreach (LevelData.Tuple item in level.items)
        {
            if (item?.toSpawn is not { } template)
            {
                continue;
            }

            foreach (SavedLevelData.Data record in save.datas)
            {
                if (record is not null && string.Equals(record.name, template.name, StringComparison.Ordinal) && record.material == item.toApply)
                {
                    yield return (template, record);
                }
            }
        }

        if (data == null)
        {
            yield break;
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
                    yield return (recipe.toCreate, record);
                }
            }
        }
    }
}
