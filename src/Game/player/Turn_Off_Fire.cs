namespace Game.Player;

/// <summary>The weapon of one hero, as play drives it.</summary>
public interface Turn_Off_Fire
{
    int NoOfHero();
    void TurnOffFire();
    void congdan(int level);
    void pow();
    void SetIsFireBySkills(bool on);
    bool GetIsFireBySkills();
    void Skill();
}

/// <summary>The running-skill interface: stop the skill, hand its objects back.</summary>
public interface CallIdleSkill
{
    void SetIdle();
    void RecicleObject();
}
