namespace Cellbound.Game.Storage;

/// One queued write of the file back end: the storage name and the whole text to write.
public readonly record struct SaveValuePara(string file, string value);
