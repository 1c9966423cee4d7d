using Client.Game.Model.Master;
using Engine;

namespace Client.Game.School;

/// <summary>Told each new period of the school clock; sits on every character and on the station.</summary>
public class ScheduleObserver : Behaviour
{
    public Action<ScheduleModel> onScheduleChanged = _ => { };
}
