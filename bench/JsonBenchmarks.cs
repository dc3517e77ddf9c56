using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using QuovanUtils;

namespace Stallvik.Bench;

/// <summary>Reading a server answer of about 20 KB: the kit's reader against System.Text.Json.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class JsonBenchmarks
{
    private string _text = "";

    [GlobalSetup]
    public void Setup()
    {
        _text = ServerAnswer.Build(20 * 1024);
        if (Json.Deserialize(_text) is not Dictionary<string, object?>) throw new InvalidOperationException("Bad benchmark text.");
        _ = JsonNode.Parse(_text) ?? throw new InvalidOperationException("Bad benchmark text.");
    }

    [Benchmark(Baseline = true)]
    public object? SystemTextJsonNodeParse() => JsonNode.Parse(_text);

    [Benchmark]
    public object? KitJsonDeserialize() => Json.Deserialize(_text);

    // JsonNode.Parse builds its object nodes lazily; this one materializes every node, as ours does.
    [Benchmark]
    public int SystemTextJsonNodeParseAndWalk() => Walk(JsonNode.Parse(_text));

    private static int Walk(JsonNode? node) => node switch
    {
        JsonObject obj => obj.Sum(pair => 1 + Walk(pair.Value)),
        JsonArray array => array.Sum(Walk),
        _ => 1,
    };
}
