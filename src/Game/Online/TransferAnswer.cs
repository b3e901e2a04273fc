/*
 * Pairs a transfer call's outcome with its optional JSON body and detail.
 */
using System.Text.Json.Nodes;

namespace MedalCabinet.Game.Online;

public sealed record TransferAnswer(TransferOutcome Outcome, JsonObject? Body = null, string? Detail = null)
{
    public bool Ok => Outcome == TransferOutcome.Ok;
}
