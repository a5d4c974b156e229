using System.Net;

namespace CrossPromotion;

/// <summary>What a GET brought back: the body, or the error text the module logs.</summary>
internal readonly record struct CPFetched(byte[]? Body, string? Error)
{
    public bool Ok => Error == null;
}

/// <summary>
/// The module's downloads. One client for the whole process (its connections are pooled, and a
/// client per request would leave sockets behind); every request has its own time limit and a
/// cap on the size of what it reads, so a catalogue entry cannot stall or flood the game.
/// </summary>
internal static class CPWeb
{
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 5,
        AutomaticDecompression = DecompressionMethods.None,
    })
    {
        // each request brings its own limit
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>
    /// GETs <paramref name="url"/> (http or https only) within <paramref name="timeout"/>, reading
    /// at most <paramref name="maxBytes"/>; never throws. With <paramref name="saveTo"/> the body is
    /// also written to that file (whole or not at all).
    /// </summary>
    public static Task<CPFetched> GetAsync(string url, TimeSpan timeout, long maxBytes, string? saveTo = null) =>
        // even the request's set-up runs on a worker: the first one in a process loads and compiles the HTTP stack
        Task.Run(() => Fetch(url, timeout, maxBytes, saveTo));

    private static async Task<CPFetched> Fetch(string url, TimeSpan timeout, long maxBytes, string? saveTo)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return new(null, $"not an http or https address: \"{url}\"");
        using var limit = new CancellationTokenSource(timeout);
        try
        {
            using var response = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return new(null, $"HTTP/{response.Version.Major}.{response.Version.Minor} {(int)response.StatusCode} {response.ReasonPhrase}");
            if (response.Content.Headers.ContentLength is long declared && declared > maxBytes)
                return new(null, TooLarge(maxBytes));
            await using var stream = await response.Content.ReadAsStreamAsync(limit.Token).ConfigureAwait(false);
            using var body = new MemoryStream();
            var buffer = new byte[81920];
            while (true)
            {
                int n = await stream.ReadAsync(buffer, limit.Token).ConfigureAwait(false);
                if (n == 0) break;
                if (body.Length + n > maxBytes) return new(null, TooLarge(maxBytes));
                body.Write(buffer, 0, n);
            }
            var bytes = body.ToArray();
            if (saveTo != null) WriteWhole(saveTo, bytes);
            return new(bytes, null);
        }
        catch (OperationCanceledException) when (limit.IsCancellationRequested)
        {
            return new(null, $"no answer within {timeout.TotalSeconds:0.###} seconds");
        }
        catch (Exception e)
        {
            return new(null, e.Message);
        }
    }

    private static string TooLarge(long maxBytes) => $"the answer is larger than the {maxBytes} bytes allowed";

    /// <summary>Writes beside the file and moves it over: a reader never finds half a file.</summary>
    public static void WriteWhole(string path, byte[] bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        var temp = path + "." + Guid.NewGuid().ToString("N")[..8] + ".part";
        try
        {
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { }
            throw;
        }
    }
}
