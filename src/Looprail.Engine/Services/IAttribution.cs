/*
 * Connects to an attribution service with an API key and store name.
 */
namespace Looprail.Engine.Services;

public interface IAttribution
{
    void Connect(string apiKey, string appStore);
}
