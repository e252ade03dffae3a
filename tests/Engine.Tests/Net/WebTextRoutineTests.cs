using System.Collections;
using Kestrova.Engine.Net;
using Kestrova.Engine.Scene;

namespace Kestrova.Engine.Tests.Net;

// Real requests on loopback with a real timeout: beside a full parallel run their answers can wait past it.
[Collection("Runtime")]
public sealed class WebTextRoutineTests
{
    [Fact]
    public void ARoutineWaitsForTheFetchAndResumesWithItsText()
    {
        using var server = new CannedHttpServer(new() { ["/config.txt"] = (200, "WEBSITE = \"https://example.org\"") });
        using var rt = TestRuntime.Start();
        var loader = new SceneObject("Loader").AddComponent<Fetcher>();
        // Set before the first frame, because the routine reads Url when it begins.
        loader.Url = server.BaseUrl + "/config.txt";

        // Frames go on while the fetch runs; the bound only keeps a broken fetch from hanging the test.
        for (var frame = 0; frame < 3000 && loader.Received is null; frame++)
        {
            rt.RunFrame(1f / 60);
            // Gives the fetch real time to finish, as frame time is only simulated.
            Thread.Sleep(1);
        }

        Assert.Equal("WEBSITE = \"https://example.org\"", loader.Received);
    }

    public sealed class Fetcher : Behaviour
    {
        public string Url { get; set; } = string.Empty;

        public string? Received { get; private set; }

        protected override void Started() => StartRoutine(Fetch());

        private IEnumerator Fetch()
        {
            var fetch = WebText.Fetch(Url, TimeSpan.FromSeconds(10));
            yield return fetch;
            // An error takes the place of the text, so a failed fetch ends the loop at once and
            // shows its message in the assertion.
            Received = fetch.Error ?? fetch.Text;
        }
    }
}
