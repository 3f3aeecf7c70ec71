using System.Globalization;
using System.Net.Http;
using Korvane.Engine;

/// <summary>Fire-and-wait text posts.</summary>
public static class HttpPostGet
{
    public static readonly HttpClient client = Web.Client;

    /// <summary>Posts <paramref name="message"/> to <paramref name="url"/> on a worker task and waits for it at most
    /// <see cref="NetworkSettings.PostWait"/>. Never raises; a post that does not arrive is dropped.</summary>
    public static void Post(string url, string message)
    {
        if (!Web.IsHttpUrl(url)) return;
        try
        {
            var task = Task.Run(() => SendPostToServer(url, message));
            task.Wait(NetworkSettings.PostWait);
        }
        catch
        {
            // a lost report is not an error of the game
        }
    }

    /// <summary>Posts the text and reads the answer, which is dropped; every failure ends the task quietly.</summary>
    public static async Task SendPostToServer(string url, string message)
    {
        try
        {
            await Web.PostTextAsync(url, message, NetworkSettings.PostTimeout).ConfigureAwait(false);
        }
        catch
        {
            // swallowed by design: the caller does not wait for an outcome
        }
    }
}
