namespace Blamzo.Engine;

/// <summary>What <see cref="WebRequest.SendWebRequest"/> returns: yield it from a routine to wait for the answer.</summary>
public sealed class WebRequestOperation : CustomYieldInstruction
{
    internal WebRequestOperation(WebRequest request)
    {
        webRequest = request;
    }

    public WebRequest webRequest { get; }

    public bool isDone => webRequest.isDone;

    public override bool keepWaiting => !webRequest.isDone;
}
