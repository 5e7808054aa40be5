namespace OnlineConfigMng.GameNotice;

/// One notice on show.
public sealed record NoticeShowMessage(string noticeTime, string noticeHeader, string noticeContent, string? noticeURL, string? noticeURLButtonText);
