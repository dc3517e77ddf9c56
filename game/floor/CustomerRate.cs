using Game.Scripts.Models;

namespace Game.Scripts.Behaviours;

/// <summary>One candidate of the customer draw: the kind, the counter number asked for (0 for none) and its cumulative threshold 1..100.</summary>
public readonly record struct CustomerRate(CustomerType Type, int CaseNumber, int Threshold);
