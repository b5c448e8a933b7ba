namespace Looprail.Engine.Services;

/// <summary>The outcome of a text download: the body on success, otherwise why it failed.</summary>
public sealed record HttpTextResult(bool Ok, string Body, string Error)
{
    public static HttpTextResult Success(string body) => new(true, body, "");
    public static HttpTextResult Failure(string error) => new(false, "", error);
}
