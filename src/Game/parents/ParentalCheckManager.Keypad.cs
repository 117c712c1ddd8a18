/*
 * Builds the gate's digit slots and ten keys by copying the first child of each root, then
 * discarding that template. Init runs both builders; afterwards a key's click goes to AddAnswer,
 * which fills the slots of _answers from index 0. Erasing, checking and resetting work on those
 * same slots.
 */
using System.Globalization;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>The digit slots and the keypad, copied from the first child of their roots at set-up.</summary>
public sealed partial class ParentalCheckManager
{
    private void BuildSlots()
    {
        // Without a template the slots keep no label or placeholder. AddAnswer checks for both, so
        // digits typed are still stored and checked.
        if (rootAnswers == null || rootAnswers.transform.childCount == 0)
        {
            return;
        }

        GameObject template = rootAnswers.transform.GetChild(0).gameObject;
        for (int i = 0; i < _answers.Length; i++)
        {
            GameObject copy = Instantiate(template, rootAnswers.transform, false);
            copy.transform.localPosition = System.Numerics.Vector3.Zero;
            copy.transform.localRotation = System.Numerics.Quaternion.Identity;
            copy.name = i.ToString(CultureInfo.InvariantCulture);
            _answers[i] = new AnswerButton { marker = FirstImageBelow(copy), number = copy.GetComponentInChildren<Text>(true), value = 0 };
            if (_answers[i].number != null)
            {
                _answers[i].number!.gameObject.SetActive(false);
            }
        }

        // Detached first, so the root holds only the copies from here on, whenever the destruction
        // takes effect.
        template.transform.SetParent(null, false);
        Destroy(template);
    }

    private void BuildKeypad()
    {
        if (rootButtons == null || rootButtons.transform.childCount == 0)
        {
            return;
        }

        GameObject template = rootButtons.transform.GetChild(0).gameObject;
        for (int d = 0; d <= 9; d++)
        {
            GameObject copy = Instantiate(template, rootButtons.transform, false);
            copy.transform.localPosition = System.Numerics.Vector3.Zero;
            copy.transform.localRotation = System.Numerics.Quaternion.Identity;
            copy.name = d.ToString(CultureInfo.InvariantCulture);
            Text? label = copy.GetComponentInChildren<Text>(true);
            if (label != null)
            {
                label.text = copy.name;
            }

            // Each key needs its own variable: the closures would share the loop's d, which is 10
            // once the loop ends, so every key would type 10.
            int digit = d;
            copy.GetComponentInChildren<Button>(true)?.onClick.AddListener(() => AddAnswer(digit));
        }

        template.transform.SetParent(null, false);
        Destroy(template);
    }

    /// <summary>The object of the first image in the copy's hierarchy that is not on the copy itself.</summary>
    private static GameObject? FirstImageBelow(GameObject copy)
    {
        foreach (Image image in copy.GetComponentsInChildren<Image>(true))
        {
            if (image.gameObject != copy)
            {
                return image.gameObject;
            }
        }

        // Such a slot shows no placeholder; users of marker test it for null.
        return null;
    }

    /// <summary>One digit slot: the label showing the digit typed, the placeholder shown while empty, the digit.</summary>
    public struct AnswerButton
    {
        public Text? number;

        public GameObject? marker;

        public int value;
    }
}
