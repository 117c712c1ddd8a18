using System;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// An authored description of a simple dialog: a template to copy and its elements, top to bottom (texts, pictures,
/// buttons and rows of them). <see cref="PooledDialogBox"/> builds it once and shows it again and again.
/// </summary>
public sealed class DialogBox : ScriptableOverride<DialogBox>
{
    /// <summary>The template copied for the dialog; it carries a <see cref="DialogBoxTemplate"/>.</summary>
    public GameObject? dialogBoxTemplate;

    public DialogElement[] elements = Array.Empty<DialogElement>();

    public enum ElementType
    {
        None = 0,
        Horizontal = 1,
        Text = 2,
        PrefabObject = 3,
        Button = 4,
    }

    /// <summary>Shows <paramref name="dialogBox"/> through the scene's <see cref="PooledDialogBox"/>.</summary>
    public static void Show(DialogBox dialogBox) => PooledDialogBox.Instance?.Show(dialogBox);

    public override void Init()
    {
    }

    /// <summary>One element of a dialog.</summary>
    [Serializable]
    public abstract class DialogElement
    {
        /// <summary>The name of the element's copy.</summary>
        public string label = string.Empty;

        /// <summary>Whether the data entry is handed to a custom button component of the copy.</summary>
        public bool sendData;

        /// <summary>The id of the element's entry in <see cref="DialogBoxEventData"/>.</summary>
        public GUIDSelectOverride idData = new();

        public abstract ElementType DialogElementType { get; }
    }

    /// <summary>A translated text.</summary>
    [Serializable]
    public sealed class TextElement : DialogElement
    {
        public GameObject? textTemplate;

        public TranslationData text = new();

        public override ElementType DialogElementType => ElementType.Text;
    }

    /// <summary>A copy of a template, typically a picture.</summary>
    [Serializable]
    public sealed class PrefabElement : DialogElement
    {
        public GameObject? imagePrefab;

        public override ElementType DialogElementType => ElementType.PrefabObject;
    }

    /// <summary>A button with a translated label and trigger lists fired on click.</summary>
    [Serializable]
    public sealed class ButtonElement : DialogElement
    {
        public GameObject? buttonTemplate;

        public TranslationData buttonText = new();

        public Selector[] events = Array.Empty<Selector>();

        public override ElementType DialogElementType => ElementType.Button;
    }

    /// <summary>A row of elements, left to right; rows may nest.</summary>
    [Serializable]
    public sealed class HorizontalElement : DialogElement
    {
        public GameObject? horizontalPrefab;

        public DialogElement[] elements = Array.Empty<DialogElement>();

        public override ElementType DialogElementType => ElementType.Horizontal;
    }
}
