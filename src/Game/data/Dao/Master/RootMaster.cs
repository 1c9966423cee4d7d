using System.Text.Json;
using Client.Framework.Dao.Model;

namespace Client.Framework.Dao.Master;

public class RootMasterModel : ModelBase
{
    public string? masterName { get; set; }
    public int version { get; set; }
}

/// <summary>The table of tables.</summary>
public class RootMaster(List<JsonElement> rows) : MasterBase<RootMasterModel>(rows);

public class TextModel : ModelBase
{
    public string? jp { get; set; }
    public string? en { get; set; }
}

/// <summary>Kept for its shape; the full load builds game tables only, so nothing creates it.</summary>
public class TextMaster(List<JsonElement> rows) : MasterBase<TextModel>(rows);
