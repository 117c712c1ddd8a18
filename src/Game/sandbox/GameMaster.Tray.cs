using System;
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

public partial class GameMaster
{
    /// <summary>
    /// A block leaves the tray with the finger: a copy of the entry's template is made behind the camera and handed
    /// to the pointer that pressed the button, which drags it from the next frame on.
    /// </summary>
    public Cube InstantiateAndFollow(Tuple item)
    {
        ArgumentNullException.ThrowIfNull(item);
        Cube cube = Instantiate(item.item.toSpawn ?? throw new InvalidOperationException("GameMaster: a tray entry has no block template"), item.item.toApply);
        TouchEventManager.Instance?.RegisterTouch(cube, new PointerData(Vector2.Zero, PointerData.TypeEvent.ForcePress, item.PointerID));
        return cube;
    }

    /// <summary>
    /// A character came into the scene: its tray entry greys out (the slot keeps it when no other character waits)
    /// or gives its place to the next waiting character; a waiting entry of that character leaves the queue.
    /// </summary>
    public void ButtonCharacterCreation(CubeCharacter cubeCharacter)
    {
        ArgumentNullException.ThrowIfNull(cubeCharacter);
        if (buttons is null || buttonsCharacter is null || usedButtons is null)
        {
            return;
        }

        int i = IndexOfKind(buttons, cubeCharacter.name);
        if (i >= 0)
        {
            Tuple entry = buttons[i];
            if (buttonsCharacter.Count == 0)
            {
                SetInteractable(entry, false);
                usedButtons[cubeCharacter] = entry;
            }
            else
            {
                Show(entry, false);
                SetInteractable(entry, false);
                usedButtons[cubeCharacter] = entry;
                buttons[i] = buttonsCharacter[0];
                buttonsCharacter.RemoveAt(0);
            }

            Show(buttons[i], true);
            return;
        }

        int q = IndexOfKind(buttonsCharacter, cubeCharacter.name);
        if (q >= 0)
        {
            Tuple entry = buttonsCharacter[q];
            Show(entry, false);
            SetInteractable(entry, false);
            usedButtons[cubeCharacter] = entry;
            buttonsCharacter.RemoveAt(q);
        }
    }

    /// <summary>
    /// A character was destroyed: its entry is offered again in the character slot, or waits in the queue while
    /// another character is on offer. Errors are swallowed: the tray may already be gone with its scene.
    /// </summary>
    public void ButtonCharacterDeletion(CubeCharacter cubeCharacter)
    {
        try
        {
            if (usedButtons is null || buttons is null || buttonsCharacter is null || !usedButtons.TryGetValue(cubeCharacter, out Tuple? entry))
            {
                return;
            }

            SetInteractable(entry, true);
            Show(entry, false);
            int slot = buttons.FindIndex(t => t.character);
            if (slot >= 0)
            {
                Tuple offered = buttons[slot];
                if (ReferenceEquals(offered, entry))
                {
                    Show(entry, true);
                }
                else if (offered.button != null && offered.button.interactable)
                {
                    buttonsCharacter.Add(entry);
                }
                else
                {
                    Show(offered, false);
                    buttons[slot] = entry;
                    Show(entry, true);
                }
            }

            usedButtons.Remove(cubeCharacter);
        }
        catch (Exception)
        {
            // A character destroyed while its scene unloads finds the tray half gone; nothing is left to give back.
        }
    }

    /// <summary>
    /// Whether a drag on a tray button pulls a block out: its movement lies within half of <see cref="dragAngle"/>
    /// of the button's up direction (x and y only). Any other drag scrolls the tray.
    /// </summary>
    public bool IsMoveDrag(PointerEventData eventData, ButtonRepeatable button)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        ArgumentNullException.ThrowIfNull(button);
        Vector2 move = eventData.delta.normalized;
        Vector3 up3 = button.transform.up;
        var up = new Vector2(up3.X, up3.Y);
        float lengths = move.Length() * up.Length();
        float angle = lengths < 1e-15f ? 0f : MathF.Acos(Math.Clamp(Vector2.Dot(move, up) / lengths, -1f, 1f)) * 57.29578f;
        return angle < dragAngle * 0.5f;
    }

    /// <summary>Makes the visible tray button of one level item and its entry.</summary>
    private Tuple MakeTrayEntry(LevelData.Tuple item, bool character, GameObject template)
    {
        GameObject copy = EngineObject.Instantiate(template, UIContent!.transform);
        foreach (Image image in copy.GetComponentsInChildren<Image>(true))
        {
            if (image.name == "Icon")
            {
                image.sprite = item.icon;
                break;
            }
        }

        MeshFilter? preview = copy.GetComponentInChildren<MeshFilter>(true);
        MeshFilter? shape = item.toSpawn != null ? item.toSpawn.GetComponentInChildren<MeshFilter>(true) : null;
        if (preview != null && shape != null)
        {
            preview.sharedMesh = shape.sharedMesh;
        }

        MeshRenderer? look = copy.GetComponentInChildren<MeshRenderer>(true);
        if (look != null)
        {
            look.sharedMaterial = item.toApply;
        }

        ButtonRepeatable button = copy.GetComponentInChildren<ButtonRepeatable>(true)
            ?? throw new InvalidOperationException($"GameMaster: the tray button template {template.name} has no ButtonRepeatable");
        var entry = new Tuple { item = item, button = button, character = character };
        button.delay = delaySpawn;
        button.onPointerDown.AddListener(() => entry.PointerID = button.PointerID);
        button.onBeginDrag.AddListener(() => SpawnFromTray(entry));
        button.onTap.AddListener(() => PlaceFromTray(entry));
        button.isMoveDrag = e => IsMoveDrag(e, button);
        return entry;
    }

    /// <summary>The begin-drag handler of a tray button: the block comes out and follows the finger.</summary>
    private void SpawnFromTray(Tuple entry)
    {
        // A pulling drag reports no press inside the tray's scroll view: the button knows the pointer.
        if (entry.button != null)
        {
            entry.PointerID = entry.button.PointerID;
        }

        Cube cube = InstantiateAndFollow(entry);
        Debug.Log($"GameMaster: spawned {cube.name} from the tray");
        CameFromTray(entry, cube);
    }

    /// <summary>The tap handler of a tray button: the block is put on the arc, at the free spot nearest the button.</summary>
    private void PlaceFromTray(Tuple entry)
    {
        Cube cube = Instantiate(entry.item.toSpawn ?? throw new InvalidOperationException("GameMaster: a tray entry has no block template"), entry.item.toApply);
        CameFromTray(entry, cube);
        Vector3 b = entry.button != null ? entry.button.transform.position : new Vector3(Screen.width * 0.5f, 0f, 0f);
        PlaceOnArc(cube, ScreenToGrid(new Vector2(b.X, b.Y)).X);
        Debug.Log($"GameMaster: placed {cube.name} from the tray");
    }

    /// <summary>What every block out of the tray gets: the entry's effect colour and, for a character, its tray slot upkeep.</summary>
    private void CameFromTray(Tuple entry, Cube cube)
    {
        cube.fxColor = entry.item.fxColor;
        if (entry.character && cube is CubeCharacter character)
        {
            ButtonCharacterCreation(character);
            character.onDelete += ButtonCharacterDeletion;
        }
    }

    private static int IndexOfKind(System.Collections.Generic.List<Tuple> list, string name)
    {
        for (int i = 0; i < list.Count; i++)
        {
            Cube? spawn = list[i].item.toSpawn;
            if (spawn != null && string.Equals(spawn.name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    private static void Show(Tuple entry, bool visible)
    {
        if (entry.button != null)
        {
            entry.button.gameObject.SetActive(visible);
        }
    }

    private static void SetInteractable(Tuple entry, bool interactable)
    {
        if (entry.button != null)
        {
            entry.button.interactable = interactable;
        }
    }
}
