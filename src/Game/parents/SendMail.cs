using System;
using System.Net;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// A button that opens the desktop's mail program with a support mail to the makers, behind the parental gate unless
/// told otherwise. The body, built once at creation, is a writing hint, a separator line, the text resource
/// "mailinfo", the machine's model and system, and <see cref="BodyComplement"/>.
/// </summary>
public class SendMail : Behaviour
{
    /// <summary>Settings key of the support address; the address below serves when it is absent.</summary>
    public const string EMAIL_KEY = "supportMail";

    public const string DEFAULT_EMAIL = "support@blamzo.app";

    public const string SEPARATOR = "\n--------------------------------------------------------------------------\n";

    public static string infoLocation = "mailinfo";

    public string email = string.Empty;

    public string subject = "Bug";

    public bool useParentalControl = true;

    /// <summary>The translated hint that heads the body; category -1 means none.</summary>
    public TranslationData writingInstructions = new();

    public string writingMessage = "[Write your message above this line]";

    /// <summary>The whole body, built at creation.</summary>
    public string infos = string.Empty;

    public string platform = "Desktop";

    /// <summary>The address that <see cref="OnClick"/> opens.</summary>
    public string MailAddress =>
        "mailto:" + email
        + "?subject=" + Escape(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} {1}", subject, platform))
        + "&body=" + Escape(infos);

    /// <summary>Composes and opens the mail: at once, or once the gate is passed.</summary>
    public void OnClick()
    {
        if (!useParentalControl)
        {
            Send();
            return;
        }

        ParentalCheckManager.Instance?.NewControl(Control);
    }

    /// <summary>The gate's answer: opens the mail on a pass.</summary>
    public void Control(bool pass)
    {
        if (pass)
        {
            Send();
        }
    }

    /// <summary>The platform's form encoding of <paramref name="text"/> with its spaces as "%20".</summary>
    public static string Escape(string text) => LowerHex(WebUtility.UrlEncode(text)).Replace("+", "%20", StringComparison.Ordinal);

    /// <summary>The end of the body; empty here, for variants to fill.</summary>
    protected virtual string BodyComplement() => string.Empty;

    protected override void Awake()
    {
        if (string.IsNullOrEmpty(email))
        {
            email = Settings.GetString(EMAIL_KEY, DEFAULT_EMAIL);
        }

        Button? button = GetComponent<Button>();
        if (button == null)
        {
            Debug.LogError("No Button Component to send.");
        }
        else
        {
            button.onClick.AddListener(OnClick);
        }

        if (writingInstructions.category != -1)
        {
            writingMessage = writingInstructions.ToString();
        }

        string info = Resources.Load<TextAsset>(infoLocation)?.text ?? string.Empty;
        infos = writingMessage + SEPARATOR + info;
        infos = infos + "Device = " + SystemInfo.deviceModel + "\nOS = " + SystemInfo.operatingSystem + "\n" + BodyComplement();
    }

    /// <summary>Percent escapes with lower-case hexadecimal digits, as the platform's form encoding writes them.</summary>
    private static string LowerHex(string encoded)
    {
        var chars = encoded.ToCharArray();
        for (int i = 0; i + 2 < chars.Length; i++)
        {
            if (chars[i] == '%')
            {
                chars[i + 1] = char.ToLowerInvariant(chars[i + 1]);
                chars[i + 2] = char.ToLowerInvariant(chars[i + 2]);
            }
        }

        return new string(chars);
    }

    private void Send()
    {
        Debug.Log("SendMail: opening a mail to " + email);
        Application.OpenURL(MailAddress);
    }
}
