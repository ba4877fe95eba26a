using System.Net;
using Terminus.Engine.UI;

namespace Terminus.Kit.Web;

/// <summary>Fields of a form post, sent URL-encoded in the body.</summary>
public sealed class WebForm
{
    private readonly List<KeyValuePair<string, string>> fields = new();

    public IReadOnlyList<KeyValuePair<string, string>> Fields => fields;

    public void AddField(string name, string value) => fields.Add(new(name, value ?? ""));
}

/// <summary>
/// A web request that runs off the main thread and reports there: yield it from a routine and read
/// <see cref="Error"/> (set on failure) or <see cref="Text"/> once <see cref="IsDone"/>. Only http and https.
/// </summary>
public sealed class WebRequest : IAsyncOperation
{
    private static readonly HttpClient Client = new(new SocketsHttpHandler { UseProxy = false, ConnectTimeout = TimeSpan.FromSeconds(5) })
    {
        Timeout = TimeSpan.FromSeconds(15),
    };

    private readonly WebForm? form;
    private bool started;

    private WebRequest(string url, WebForm? form)
    {
        Url = url;
        this.form = form;
    }

    public string Url { get; }

    /// <summary>Whether the request has finished (set on the main thread).</summary>
    public bool IsDone { get; private set; }

    /// <summary>What went wrong, or null when the server answered with success.</summary>
    public string? Error { get; private set; }

    /// <summary>The server's answer as text ("" on failure).</summary>
    public string Text { get; private set; } = "";

    /// <summary>A form post to <paramref name="url"/>; <see cref="SendWebRequest"/> starts it.</summary>
    public static WebRequest Post(string url, WebForm form) => new(url, form ?? throw new ArgumentNullException(nameof(form)));

    /// <summary>Start the request (once); the answer arrives on the main thread in a later frame.</summary>
    public WebRequest SendWebRequest()
    {
        if (started) return this;
        started = true;
        var queue = EngineContext.Current.MainThread;
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            queue.Post(() => Finish("Cannot connect to destination host: not an http or https address.", ""));
            return this;
        }
        _ = Task.Run(async () =>
        {
            string? error = null;
            var text = "";
            try
            {
                using var content = new FormUrlEncodedContent(form!.Fields);
                using var response = await Client.PostAsync(uri, content).ConfigureAwait(false);
                text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
                if (!response.IsSuccessStatusCode)
                    error = $"HTTP/1.1 {(int)response.StatusCode} {response.ReasonPhrase}";
            }
            catch (HttpRequestException e)
            {
                error = e.StatusCode is HttpStatusCode code ? $"HTTP/1.1 {(int)code}" : "Cannot connect to destination host: " + e.Message;
            }
            catch (TaskCanceledException)
            {
                error = "Request timeout";
            }
            catch (Exception e)
            {
                error = e.Message;
            }
            queue.Post(() => Finish(error, text));
        });
        return this;
    }

    private void Finish(string? error, string text)
    {
        Error = error;
        Text = text;
        IsDone = true;
    }
}
