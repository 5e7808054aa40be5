namespace Cellbound.Game.Items.Followers;

/// A dark shard that chases enemies; its harm is the always-on damage area of its template.
public class Entourage_Fly_BlackCrystal : Entourage_Fly_EnemyChaser
{
}
