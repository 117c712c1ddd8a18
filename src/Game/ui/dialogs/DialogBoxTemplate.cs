/*
 * Turns an authored DialogBox into a live dialog. PooledDialogBox copies the template, calls
 * Initialize once, then shows the result through IsActive. Initialize walks the element list
 * recursively, copying each element's template under currentTransform, the shared cursor that rows
 * move while their children are built. Data entries and click listeners are bound during that
 * walk, so later showings reuse them and build nothing.
 */
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// The root of a dialog's template: where its elements go and the templates of texts and buttons that name none.
/// Dialogs draw at sort order 1000, under every pop-up.
/// </summary>
public sealed class DialogBoxTemplate : Behaviour
{
    /// <summary>
    /// A pop-up with the default OffsetCanvas of 10 sorts at 32767 - 10 = 32757, well above this.
    /// </summary>
    public const int SORT_ORDER = 1000;

    /// <summary>The rectangle the elements are placed in.</summary>
    public RectTransform? contentTransform;

    public GameObject? defaultButtonTemplate;

    public GameObject? defaultTextTemplate;

    /// <summary>The rectangle that receives the next element while building.</summary>
    public RectTransform? currentTransform;

    /// <summary>Whether the dialog is up; setting it true also brings it in front of its siblings.</summary>
    public bool IsActive
    {
        // Reads false while a parent is inactive, even if this object itself is switched on.
        get => gameObject.activeInHierarchy;
        set
        {
            gameObject.SetActive(value);
            transform.SetAsLastSibling();
        }
    }

    /// <summary>Builds the elements of <paramref name="toInstanciate"/> into the content, then hides the dialog.</summary>
    public void Initialize(DialogBox toInstanciate)
    {
        currentTransform = contentTransform;
        Canvas? canvas = GetComponent<Canvas>();
        if (canvas != null)
        {
            canvas.sortingOrder = SORT_ORDER;
        }

        // Nothing clears the content first, so a second call would add every element again.
        InitElements(toInstanciate.elements);
        // Hidden last, so that PooledDialogBox finds IsActive false after building and switches
        // the dialog on.
        IsActive = false;
    }

    private void InitElements(DialogBox.DialogElement[] elements)
    {
        foreach (DialogBox.DialogElement element in elements)
        {
            if (element == null)
            {
                continue;
            }

            switch (element)
            {
                // A row without a prefab matches no case, so its children are skipped with it.
                case DialogBox.HorizontalElement row when row.horizontalPrefab != null:
                {
                    GameObject copy = Instantiate(row.horizontalPrefab, currentTransform, false);
                    RectTransform? outer = currentTransform;
                    currentTransform = copy.transform as RectTransform;
                    InitElements(row.elements);
                    // Steps back to the rectangle the row was placed in, so the next element lands
                    // beside the row and not inside it.
                    currentTransform = copy.transform.parent as RectTransform ?? outer;
                    break;
                }

                case DialogBox.TextElement t:
                {
                    GameObject? template = t.textTemplate ?? defaultTextTemplate;
                    if (template == null)
                    {
                        break;
                    }

                    GameObject copy = Copy(template, element.label);
                    // Runs before Translate, so a TextReplacer on the copy already holds its text
                    // when Reenable is called.
                    InitData(copy, element, null);
                    Translate(copy, t.text);
                    break;
                }

                case DialogBox.PrefabElement p when p.imagePrefab != null:
                    InitData(Copy(p.imagePrefab, element.label), element, null);
                    break;

                case DialogBox.ButtonElement b:
                {
                    GameObject? template = b.buttonTemplate ?? defaultButtonTemplate;
                    if (template == null)
                    {
                        break;
                    }

                    GameObject copy = Copy(template, element.label);
                    Button? button = copy.GetComponentInChildren<Button>(true);
                    // Registers the data entry's click listener ahead of the one for the element's
                    // own events; a click reaches both.
                    InitData(copy, element, button);
                    if (button != null)
                    {
                        Selector[] events = b.events;
                        button.onClick.AddListener(() =>
                        {
                            foreach (Selector s in events)
                            {
                                s?.Fire();
                            }
                        });
                    }

                    Translate(copy, b.buttonText);
                    break;
                }
            }
        }
    }

    private GameObject Copy(GameObject template, string label)
    {
        GameObject copy = Instantiate(template, currentTransform, false);
        copy.name = label;
        return copy;
    }

    /// <summary>
    /// A copy without a Translation keeps its template's text.
    /// </summary>
    private static void Translate(GameObject copy, TranslationData text)
    {
        Translation? translation = copy.GetComponentInChildren<Translation>(true);
        if (translation == null)
        {
            return;
        }

        translation.translations = text.reference;
        translation.category = text.category;
        translation.entry = text.entry;
        translation.Reenable();
    }

    /// <summary>Hands the element's data entry to the copy's custom button component, and wires its button.</summary>
    private void InitData(GameObject from, DialogBox.DialogElement element, Button? button)
    {
        // A component on the copy itself wins over one on a child.
        IDialogButton? interactable = from.GetComponent<IDialogButton>() ?? from.GetComponentInChildren<IDialogButton>(true);
        DialogBox_DataElement? d = DialogBoxEventData.GetDefaultData()?.GetData(element.idData.value);
        // sendData limits only what the component receives: a selector entry's triggers fire on
        // click even when it is false.
        DialogBox_DataElement? handed = element.sendData ? d : null;
        interactable?.OnInit(handed);
        if (button == null)
        {
            return;
        }

        button.onClick.AddListener(() =>
        {
            // Without selector data or a custom component, the click goes to the dialog's
            // ReturnHome, if it has one. A button with only its own events therefore touches
            // ReturnHome too.
            if (d is DialogBox_SelectorData selectors)
            {
                foreach (Selector s in selectors.triggers)
                {
                    s?.Fire();
                }
            }
            else if (interactable == null)
            {
                GetComponentInChildren<ReturnHome>(true)?.OnTouch();
            }

            interactable?.OnClick(handed);
        });
    }
}
