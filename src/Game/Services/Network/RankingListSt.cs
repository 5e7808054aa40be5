namespace Cellbound.Game.Services.Network;

/// One entry of a ranking list: its name, score and free data text.
public sealed record RankingListSt(string rank_name, double rank_score, string rank_data);
