/*
 * Runs a short dialogue that ends in the store page, a feedback mail, a postponement or a refusal.
 * StartRateMe shows the first question and pauses touch events; the authored buttons then call
 * EnjoyResponse and FeedBackResponse. Each way out passes through DelayRateMe or DisableRateMe,
 * which store the status under the key shared with RateMeStore and let HideRateMe close the panel
 * and resume touch events.
 */
using System.Globalization;
using System.Net;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// A simpler rate-me panel of two questions answered by authored buttons passing "yes", "no" or "quit": whether the
/// game is enjoyed, then whether feedback may be sent. Every "yes" asks the parental gate before the store page or
/// the feedback mail opens.
/// </summary>
public sealed class RateMe : Behaviour
{
    public string storePageGoogle = string.Empty;
    public string storePageAmazon = string.Empty;
    public GameObject? container;
    public GameObject? feedback;
    public GameObject? enjoy;
    public string emailAddress = string.Empty;
    public string subject = string.Empty;
    public string text = string.Empty;

    public void StartRateMe()
    {
        // Written before the container check, so the key is set even when there is no panel to
        // show.
        Settings.SetInt(RequestRateMeBySessionCount.SESSION_KEY, 1);
        if (container == null)
        {
            return;
        }

        container.SetActive(true);
        enjoy?.SetActive(true);
        feedback?.SetActive(false);
        TouchEventManager? touches = TouchEventManager.Instance;
        touches?.ResetAll();
        touches?.Pause();
    }

    public void EnjoyResponse(string response)
    {
        // The match is exact and case-sensitive: any other string, such as "Yes", does nothing.
        switch (response)
        {
            case "quit":
                DelayRateMe();
                break;
            case "no":
                // Stores no status yet; the answer to the second question decides it.
                enjoy?.SetActive(false);
                feedback?.SetActive(true);
                break;
            case "yes":
                AskGate(() =>
                {
                    Application.OpenURL(storePageGoogle);
                    DisableRateMe();
                });
                break;
        }
    }

    public void FeedBackResponse(string response)
    {
        switch (response)
        {
            case "quit":
                DelayRateMe();
                break;
            case "no":
                DisableRateMe();
                break;
            case "yes":
                AskGate(() =>
                {
                    Application.OpenURL(string.Format(CultureInfo.InvariantCulture, "mailto:{0}?subject={1}&body={2}", emailAddress, WebUtility.UrlEncode(subject), WebUtility.UrlEncode(text)));
                    DisableRateMe();
                });
                break;
        }
    }

    /// <summary>Puts the request off: "shown" = 1, then closes.</summary>
    public void DelayRateMe()
    {
        Settings.SetInt(RateMeStore.RATE_ME_STATUS, (int)RateMeStore.WaitPopUp.DELAYED);
        HideRateMe();
    }

    /// <summary>Rating is done: "shown" = 2, then closes.</summary>
    public void DisableRateMe()
    {
        // RateMeStore reads this status at its set-up, and with NEVER its ShowPendingRequest
        // returns false.
        Settings.SetInt(RateMeStore.RATE_ME_STATUS, (int)RateMeStore.WaitPopUp.NEVER);
        HideRateMe();
    }

    /// <summary>
    /// Runs the action only on a pass, after the gate has closed. With a failed, busy or missing
    /// gate nothing is opened or stored, and the panel stays up for another answer.
    /// </summary>
    private static void AskGate(System.Action onPass)
    {
        ParentalCheckManager? gate = ParentalCheckManager.Instance;
        if (gate != null && gate.IsIdle)
        {
            gate.NewControl(pass =>
            {
                if (pass)
                {
                    onPass();
                }
            });
        }
    }

    /// <summary>
    /// Undoes the pause of StartRateMe, so a new way of closing the panel must come through here
    /// too. Saving last covers the status its caller has just set.
    /// </summary>
    private void HideRateMe()
    {
        (ManagedEnvironment.Instance[typeof(TouchEventManager)] as TouchEventManager)?.Resume();
        container?.SetActive(false);
        feedback?.SetActive(false);
        enjoy?.SetActive(false);
        Settings.Save();
    }
}
