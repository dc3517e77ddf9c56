using System.Net;
using Microsoft.AspNetCore.Http;
using Stallvik.Tracker.Faults;
using Stallvik.Tracker.Protocol;
using Stallvik.Tracker.Status;

namespace Stallvik.Tracker.Tests;

/// <summary>
/// Who may open the status views and the fault controls. A request naming a host other than a loopback one stands
/// for a peer beyond this machine (or a web page reaching the tracker through a name of its own).
/// </summary>
public sealed class DoorTests
{
    private const string Token = "tracker-token-0123456789";
    private const string Foreign = "tracker.example:5080";

    public static TheoryData<string, string?, string?, string?, HttpStatusCode> Views() => new()
    {
        // path, token the tracker has, Host sent (null: the tracker's own address), Authorization sent, status
        { "/status/players", null, null, null, HttpStatusCode.OK },
        { "/status/players", Token, null, null, HttpStatusCode.OK },
        { "/status/players", null, Foreign, null, HttpStatusCode.Forbidden },
        { "/status/players", null, Foreign, "Bearer " + Token, HttpStatusCode.Forbidden },
        { "/status/players", Token, Foreign, null, HttpStatusCode.Unauthorized },
        { "/status/players", Token, Foreign, "Bearer wrong-token", HttpStatusCode.Unauthorized },
        { "/status/players", Token, Foreign, Token, HttpStatusCode.Unauthorized },
        { "/status/players", Token, Foreign, "Bearer " + Token, HttpStatusCode.OK },
        { "/status/players", Token, Foreign, "bearer " + Token, HttpStatusCode.OK },
        { "/status/attributes", Token, Foreign, null, HttpStatusCode.Unauthorized },
        { "/status", null, Foreign, null, HttpStatusCode.Forbidden },
        { "/", null, Foreign, null, HttpStatusCode.Forbidden },
        { "/", Token, Foreign, "Bearer " + Token, HttpStatusCode.OK },
        { "/", null, "localhost:5080", null, HttpStatusCode.OK },
        { "/", null, "[::1]:5080", null, HttpStatusCode.OK },
        { "/status/no-such-view", null, Foreign, null, HttpStatusCode.Forbidden },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public async Task The_status_views_open_to_this_machine_and_beyond_it_only_with_the_token(
        string path, string? token, string? host, string? authorization, HttpStatusCode expected)
    {
        await using var tracker = await TrackerServer.StartNewAsync(new TrackerOptions { Games = [TestGames.Main], StatusToken = token });
        using var client = new TrackerTestClient(tracker.BaseUrl);

        var answer = await client.SendAsync(HttpMethod.Get, path, null, r =>
        {
            if (host is not null) r.Headers.Host = host;
            if (authorization is not null) r.Headers.TryAddWithoutValidation("Authorization", authorization);
        });

        Assert.Equal(expected, answer.Status);
        Assert.DoesNotContain(Token, answer.Body, StringComparison.Ordinal);
    }

    [Fact]
    public void A_peer_beyond_this_machine_needs_the_token_whatever_host_it_names()
    {
        var door = new StatusDoor(Token);
        var context = new DefaultHttpContext();
        context.Connection.RemoteIpAddress = IPAddress.Parse("192.0.2.10");
        context.Request.Host = new HostString("127.0.0.1", 5080);
        context.Request.Path = "/status/players";

        var refused = door.Refusal(context, control: false);
        context.Request.Headers.Authorization = "Bearer " + Token;
        var allowed = door.Refusal(context, control: false);

        Assert.NotNull(refused);
        Assert.Null(allowed);
    }

    public static TheoryData<string?, string?, string?, HttpStatusCode> ControlRequests() => new()
    {
        // X-Tracker-Control, Origin (null: none; "own": the tracker's own), Host, status
        { "1", null, null, HttpStatusCode.OK },
        { "1", "own", null, HttpStatusCode.OK },
        { null, null, null, HttpStatusCode.Forbidden },
        { "yes", null, null, HttpStatusCode.Forbidden },
        // What a web page's form posts to the tracker: another site's origin, no custom header.
        { null, "http://site.example", null, HttpStatusCode.Forbidden },
        { "1", "http://site.example", null, HttpStatusCode.Forbidden },
        { "1", "null", null, HttpStatusCode.Forbidden },
        // A page reaching the tracker through a name of its own: its origin matches the host, but the host is not loopback.
        { "1", "http://" + Foreign, Foreign, HttpStatusCode.Forbidden },
    };

    [Theory]
    [MemberData(nameof(ControlRequests))]
    public async Task The_fault_controls_refuse_requests_from_another_sites_page_and_those_without_their_header(
        string? header, string? origin, string? host, HttpStatusCode expected)
    {
        await using var tracker = await TrackerServer.StartNewAsync(new TrackerOptions { Games = [TestGames.Main] });
        using var client = new TrackerTestClient(tracker.BaseUrl);

        var answer = await client.SendAsync(HttpMethod.Post, "/control/faults", [("kind", "drop")], r =>
        {
            if (header is not null) r.Headers.Add(StatusDoor.ControlHeader, header);
            if (origin is not null) r.Headers.TryAddWithoutValidation("Origin", origin == "own" ? tracker.BaseUrl : origin);
            if (host is not null) r.Headers.Host = host;
        });

        Assert.Equal(expected, answer.Status);
        Assert.Equal(expected == HttpStatusCode.OK, tracker.Faults.Peek(TrackerEndpoints.Initialize) is not null);
    }

    [Fact]
    public async Task Beyond_this_machine_the_fault_controls_need_the_token_and_their_header_and_they_work_with_remote_access_on()
    {
        await using var tracker = await TrackerServer.StartNewAsync(new TrackerOptions { Games = [TestGames.Main], AllowRemote = true, StatusToken = Token });
        using var client = new TrackerTestClient(tracker.BaseUrl);
        Task<TrackerAnswerText> Post(string? authorization) => client.SendAsync(HttpMethod.Post, "/control/faults", [("kind", "drop")], r =>
        {
            r.Headers.Host = Foreign;
            r.Headers.Add(StatusDoor.ControlHeader, "1");
            if (authorization is not null) r.Headers.TryAddWithoutValidation("Authorization", authorization);
        });

        var without = await Post(null);
        var with = await Post("Bearer " + Token);

        Assert.Equal(HttpStatusCode.Unauthorized, without.Status);
        Assert.Equal(HttpStatusCode.OK, with.Status);
        Assert.Equal(FaultKind.Drop, tracker.Faults.Peek(TrackerEndpoints.Initialize)?.Kind);
    }

    [Fact]
    public async Task Without_the_control_switch_there_are_no_fault_controls_and_the_rest_answers_as_before()
    {
        await using var tracker = await TrackerServer.StartNewAsync(new TrackerOptions { Games = [TestGames.Main], EnableControl = false });
        using var client = new TrackerTestClient(tracker.BaseUrl);

        var set = await client.ControlAsync(HttpMethod.Post, "/control/faults", ("kind", "drop"));
        var list = await client.ControlAsync(HttpMethod.Get, "/control/faults");
        var status = await client.GetAsync("/status");
        var initialize = await client.PostAsync("initialize", TrackerTestClient.InitializeFields("d"));

        Assert.Equal((HttpStatusCode.NotFound, HttpStatusCode.NotFound), (set.Status, list.Status));
        Assert.Null(tracker.Faults.Peek(TrackerEndpoints.Initialize));
        Assert.Equal((HttpStatusCode.OK, HttpStatusCode.OK), (status.Status, initialize.Status));
        Assert.True(new TrackerOptions().EnableControl); // on for trackers that tests start
    }

    [Fact]
    public void An_empty_token_is_refused_and_a_set_token_is_never_shown_in_the_options_text()
    {
        var options = new TrackerOptions { StatusToken = Token };

        Assert.Throws<ArgumentException>(() => new TrackerServer(new TrackerOptions { StatusToken = " " }));
        Assert.DoesNotContain(Token, options.ToString(), StringComparison.Ordinal);
        Assert.Contains("StatusToken = (set)", options.ToString(), StringComparison.Ordinal);
    }
}
