namespace OnlineConfigMng;

/// What the entry component hands the manager when the downloads are done.
public sealed record OnlineConfigInitMessage(
    string platformId,
    string languageId,
    Dictionary<OnlineConfigType, string> onlineConfigDict,
    bool openAnti_Addiction,
    bool antiAddicton_Editor_TeenagerMode,
    string? holidayMap);
