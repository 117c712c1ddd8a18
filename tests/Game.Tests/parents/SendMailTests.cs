/*
 * Checks the mail address that a click on the feedback button opens. The address is built from the
 * recipient, a subject and a body made of a message or translated hint, a separator and device
 * details; it opens at once or, under parental control, only after the gate is passed. The opener
 * records addresses, so no mail program is started.
 */
using System;
using Blamzo.Engine;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.parents;

public sealed class SendMailTests
{
    private static SendMail Mail(Action<SendMail>? setUp = null, bool withButton = true) => GateFixture.OnButton(setUp, withButton);

    [Fact]
    public void The_address_carries_the_subject_and_the_body_with_spaces_as_percent_20_and_a_plus_escaped()
    {
        using HeadlessHost host = HeadlessHost.Create();
        host.Assets.Register("Resources/mailinfo", new TextAsset("Game = Blamzo\n"));
        SendMail mail = Mail(m =>
        {
            m.useParentalControl = false;
            m.writingMessage = "Tell us: 1+1 & more";
        });
        mail.GetComponent<Button>()!.onClick.Invoke();

        string address = Assert.Single(GateFixture.Opened(host));
        // Form encoding would write a space as a plus, which a mail address does not turn back
        // into a space. So spaces are %20 and the typed plus is %2b: 1+1 becomes 1%2b1.
        Assert.StartsWith("mailto:" + SendMail.DEFAULT_EMAIL + "?subject=Bug%20Desktop&body=Tell%20us%3a%201%2b1%20%26%20more%0a---", address, StringComparison.Ordinal);
        Assert.DoesNotContain("+", address, StringComparison.Ordinal);
        // Skips the 6 characters of "&body=", then undoes the escapes to compare the text as a
        // reader sees it.
        string body = Uri.UnescapeDataString(address[(address.IndexOf("&body=", StringComparison.Ordinal) + 6)..]);
        Assert.Equal("Tell us: 1+1 & more" + SendMail.SEPARATOR + "Game = Blamzo\nDevice = " + SystemInfo.deviceModel + "\nOS = " + SystemInfo.operatingSystem + "\n", body);
        Assert.Equal(74, SendMail.SEPARATOR.Trim('\n').Length);
    }

    [Fact]
    public void The_hint_comes_from_the_table_the_address_from_the_settings_and_the_mail_waits_for_the_gate()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Settings.SetString(SendMail.EMAIL_KEY, "help@example.org");
        ParentalCheckManager gate = GateFixture.Gate(host, new DateTime(2026, 3, 3));
        TranslationAsset table = host.Assets.Load<TranslationAsset>("Resources/" + Translation.TABLE_PATH)!;
        (int category, int entry) = table.Find("Mail", "instructions");
        table.SetActiveLang(SystemLanguage.German);
        SendMail mail = Mail(m => m.writingInstructions = new TranslationData { reference = table, category = category, entry = entry });
        Assert.StartsWith("[Schreiben Sie Ihre Nachricht über dieser Zeile]", mail.infos, StringComparison.Ordinal);

        mail.OnClick();
        Assert.Empty(GateFixture.Opened(host));
        // Leaving the gate with a back press must not send the waiting mail; the next click asks
        // the gate afresh.
        PopUpBack(host);
        Assert.Empty(GateFixture.Opened(host));

        mail.OnClick();
        GateFixture.Type(host, gate, "1970");
        host.StepSeconds(1f);
        Assert.StartsWith("mailto:help@example.org?subject=Bug%20Desktop&body=%5bSchreiben%20Sie", Assert.Single(GateFixture.Opened(host)), StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_button_it_says_so_and_stays_inert()
    {
        using HeadlessHost host = HeadlessHost.Create();
        // No click is needed: setting the component up without a button is enough to log the
        // error.
        Mail(withButton: false);
        Assert.Contains(host.Runtime.Log.Recent, e => e.Level == LogLevel.Error && e.Message == "No Button Component to send.");
    }

    private static void PopUpBack(HeadlessHost host)
    {
        ui.popups.PopUpFixture.Back(host);
        host.StepSeconds(0.6f);
    }
}
