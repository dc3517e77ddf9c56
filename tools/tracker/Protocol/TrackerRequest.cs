using Stallvik.Tracker.Configuration;

namespace Stallvik.Tracker.Protocol;

/// <summary>A request whose common fields were checked: the form, the game it is for and the protocol version sent.</summary>
public sealed record TrackerRequest(TrackerForm Form, GameConfig Game, double ClientApiVersion);
