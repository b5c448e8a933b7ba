/*
 * Hands a URL to the host to be opened.
 */
namespace Looprail.Engine.Services;

public interface IUrlOpener
{
    void Open(string url);
}
