import sys; sys.path.insert(0, __import__('os').path.dirname(__file__))
from lib import Map, facade, lantern
m=Map(name="Frostpass", title="Frostpass",
      description="A mountain outpost under low winter cloud. A half-frozen river splits the valley; A is the radar compound with its bunkers, B the timber lodge by the old chapel.",
      minPlayers=2, maxPlayers=16,
      sky={"zenith":"#7C8EA6","horizon":"#D6DEE6","fog":"#CBD4DD","fogDensity":0.012,"stars":False},
      sun={"direction":[0.5,-0.8,0.4],"color":"#E6EEF8","intensity":0.62,"ambient":"#77818F"},
      weather={"lightning":False})
m.mat("snow","#D5DDE5","snow",6); m.mat("rock","#6F747A","stone",4); m.mat("concrete","#9A9C98","concrete",4)
m.mat("bunker","#7D8276","blocks",3); m.mat("wood","#6A4A30","planks",2); m.mat("logs","#5A3E28","planks",1.5)
m.mat("crate","#8C6C40","crate",1.6); m.mat("metal","#5A646C","metal",2); m.mat("c_white","#C8CCD0","container",3)
m.mat("ice","#A8C8DC","ice",4); m.mat("riverbed","#505860","stone",3); m.mat("chapel","#B0A898","bricks",3)
m.mat("roof","#4A3A30","roof",2); m.mat("pine","#2E4A34","grass",2); m.mat("trunk","#4A3424","planks",2)
m.mat("lamp","#FFE0A8","",1,True); m.mat("hazard","#C8A828","hazard",1)

# Valley floor with the river (z -5..3) sunk 1.5 units.
m.rect("Snow South",-48,48,-48,-5,-1,1,"snow"); m.rect("Snow North",-48,48,3,48,-1,1,"snow")
m.rect("River Bed",-48,48,-5,3,-2.5,1,"riverbed")
m.water("River",-48,48,-5,3,-1.5,1.2)
m.rect("Ice Floe 1",-20,-12,-4,0,-0.55,0.25,"ice"); m.rect("Ice Floe 2",26,32,-2,2,-0.55,0.25,"ice")
m.rect("Stone Bridge",-4,4,-7,5,-0.4,0.4,"concrete"); m.rect("Bridge Wall West",-4,-3.6,-7,5,0,1.1,"concrete")
m.rect("Bridge Wall East",3.6,4,-7,5,0,1.1,"concrete")
m.rect("Log Bridge",-36,-31,-6,4,-0.3,0.3,"logs","Walo")
m.stairs("River Steps East",38,-1.5,-1,4,1.5,8,5,"rock",yaw=0)

# Outer rock walls; a scree slope too steep to climb leans on the east wall.
m.rect("Cliff South",-50,50,-50,-48,0,12,"rock"); m.rect("Cliff North",-50,50,48,50,0,12,"rock")
m.rect("Cliff West",-50,-48,-48,48,0,12,"rock"); m.rect("Cliff East",48,50,-48,48,0,12,"rock")
m.ramp("East Scree",45,0,-24,10,5,3,"rock",yaw=90)
m.ramp("North Snowbank",0,0,45.5,16,1.5,2.5,"snow",yaw=0)

# Site A: the radar compound (north-east).
m.site("A",22,42,16,34,0,3)
m.rect("A Bunker",30,42,28,38,0,4,"bunker"); m.rect("A Bunker Roof Rim",29.8,42.2,27.8,38.2,4,0.3,"concrete")
m.stairs("A Bunker Stairs",27,0,33,3,4,6,12,"concrete",yaw=90)
m.box("A Bunker Door",36,0,27.9,2.4,2.6,0.2,"metal","Metal")
m.box("A Radar Mast",36,4.3,33,0.6,5,0.6,"metal","Metal"); m.box("A Radar Dish",36,8.8,33,3.2,2.2,0.4,"c_white","Metal",yaw=30,noCollider=True)
m.box("A Container",25,0,21,6,2.6,2.5,"c_white","Metal",yaw=90)
m.crate("A Crate",32,19,1.8,stack=2); m.crate("A Crate 2",38,21,1.6)
m.box("A Generator",30,0,24,2.6,1.5,1.6,"hazard","Metal")
m.rect("A Sandbags",22,27,14,15,0,1.2,"concrete")
m.rect("A Fence",42,47,14,14.3,0,2.2,"metal","Metal")

# Site B: the lodge and the chapel ruin (north-west).
m.site("B",-42,-22,16,34,0,3)
m.rect("Lodge",-46,-34,30,42,0,5,"logs","Walo"); m.rect("Lodge Roof",-46.5,-33.5,29.5,42.5,5,0.5,"roof")
m.rect("Chapel North Wall",-30,-20,38,39,0,6,"chapel"); m.rect("Chapel West Wall",-30,-29,30,38,0,6,"chapel")
m.rect("Chapel East Wall",-21,-20,33,38,0,4,"chapel"); m.rect("Chapel Bell Tower",-30,-26,38,42,0,9,"chapel")
m.crate("B Crate",-36,22,1.8,stack=2); m.crate("B Crate 2",-33.8,22,1.8); m.crate("B Crate 3",-26,26,1.6)
m.box("B Woodpile",-40,0,18,3,1.2,1.6,"logs","Walo"); m.box("B Sled",-28,0,19,1.6,0.8,3,"wood","Walo",yaw=25)
m.rect("B Low Wall",-22,-18,22,23,0,1.3,"chapel")

# Mid and the south bank: watchtower with a ladder, huts, cover.
m.rect("Watchtower Base",-8,-2,-20,-14,0,0.3,"concrete")
for i,(x,z) in enumerate([(-7.7,-19.7),(-2.3,-19.7),(-7.7,-14.3),(-2.3,-14.3)]):
    m.box(f"Watchtower Leg {i+1}",x,0.3,z,0.5,6,0.5,"logs","Walo")
m.rect("Watchtower Deck",-8,-2,-20,-14,6.3,0.3,"wood","Walo")
m.rect("Watchtower Rail N",-8,-2,-14.3,-14,6.6,1.0,"wood","Walo"); m.rect("Watchtower Rail W",-8,-7.7,-20,-14.3,6.6,1.0,"wood","Walo")
m.rect("Watchtower Rail E",-2.3,-2,-20,-14.3,6.6,1.0,"wood","Walo")
m.box("Watchtower Roof",-5,8.8,-17,7,0.3,7,"roof",noCollider=True)
# The roof stands on four posts at the deck's corners.
for i,(x,z) in enumerate([(-7.85,-14.15),(-2.15,-14.15),(-7.85,-19.85),(-2.15,-19.85)]):
    m.box(f"Watchtower Roof Post {i+1}",x,6.6,z,0.2,2.2,0.2,"logs","Walo")
m.ladder("Watchtower Ladder",-5,0.3,-20.6,7.2,yaw=0)
m.rect("South Hut West",-30,-20,-30,-22,0,4,"logs","Walo"); m.rect("South Hut West Roof",-30.4,-19.6,-30.4,-21.6,4,0.4,"roof")
m.rect("South Bunker",16,28,-28,-18,0,4.5,"bunker"); m.rect("South Bunker Rim",15.8,28.2,-28.2,-17.8,4.5,0.3,"concrete")
m.rect("Mid Rock West",-18,-10,-12,-8,0,2.2,"rock"); m.rect("Mid Rock East",10,16,8,13,0,2.4,"rock")
m.rect("North Hut",6,16,20,30,0,4,"logs","Walo"); m.rect("North Hut Roof",5.6,16.4,19.6,30.4,4,0.4,"roof")
m.rect("Mid North Wall",-14,-6,10,11,0,1.6,"concrete")
m.crate("Mid Crate",8,-12,1.8); m.crate("Mid Crate 2",-20,8,1.6)
m.ramp("North Bank Ramp",-14,0,4.5,6,1.0,3,"snow",yaw=180)
m.box("South Barrels",30,0,-10,1.6,1.4,3.2,"metal","Metal")
m.crate("T Crate",-10,-40,1.8,stack=2); m.crate("T Crate 2",14,-38,1.8)
m.crate("CT Crate",-6,40,1.8); m.box("CT Container",12,0,42,6,2.6,2.5,"c_white","Metal")

# Pines along the cliffs.
for i,(x,z) in enumerate([(-44,-44),(-40,-10),(44,10),(-12,44),(20,44),(44,-44),(-44,8),(6,-44)]):
    m.box(f"Pine {i+1} Trunk",x,0,z,0.6,3,0.6,"trunk")
    m.box(f"Pine {i+1} Crown Low",x,2.5,z,3.2,2.5,3.2,"pine",yaw=45,noCollider=True)
    m.box(f"Pine {i+1} Crown High",x,4.8,z,2.0,2.2,2.0,"pine",yaw=20,noCollider=True)

# Lanterns on the bunker, the lodge and the cliffs, on a post at the bridge's head, under the tower's roof.
m.mat("iron","#2A2C30","metal",1)
lamp=dict(color="#FFD8A0",rng=16,intensity=1.3)
lantern(m,"A Lamp",31.5,3.2,27.45,"iron",wall=('z',28),**lamp)
lantern(m,"B Lamp",-35,3.6,29.45,"iron",wall=('z',30),**lamp)
lantern(m,"Bridge Lamp",4.4,3,5.4,"iron",post_from=0,**lamp)
lantern(m,"Tower Lamp",-5,8.1,-17,"iron",hang_from=8.8,**lamp)
lantern(m,"T Lamp",0,3.5,-47.45,"iron",wall=('z',-48),**lamp)
lantern(m,"CT Lamp",0,3.5,47.45,"iron",wall=('z',48),**lamp)

m.mat("window","#2C3440","",1); m.mat("frame","#E8E2D4","",1); m.mat("door","#4A3422","planks",1.5)
for (nm,x0,x1,z0,z1,side,n,y) in [("Lodge Window",-46,-34,30,42,'e',3,1.8),("Lodge Window S",-46,-34,30,42,'s',3,1.8),("North Hut Window",6,16,20,30,'s',2,1.6),
    ("North Hut Window W",6,16,20,30,'w',2,1.6),("South Hut Window",-30,-20,-30,-22,'n',2,1.6),("South Bunker Slit",16,28,-28,-18,'n',3,2.6),("A Bunker Slit",30,42,28,38,'w',2,2.4)]:
    facade(m,nm,x0,x1,z0,z1,side,y,1.1 if 'Slit' not in nm else 1.6,1.1 if 'Slit' not in nm else 0.35,n,"window")
    if 'Slit' not in nm: facade(m,nm+" Sill",x0,x1,z0,z1,side,y-0.12,1.3,0.12,n,"frame",0.14)
for (nm,x0,x1,z0,z1,side) in [("Lodge Door",-46,-34,30,42,'s'),("North Hut Door",6,16,20,30,'e'),("South Hut Door",-30,-20,-30,-22,'e'),("South Bunker Door",16,28,-28,-18,'w')]:
    facade(m,nm,x0,x1,z0,z1,side,0,1.5,2.4,1,"door",0.1)
m.rp['grenades']=[[0,0,-34],[0,0,36],[-24,0,-12],[24,0,10]]
# Each spawn looks down a lane, not into the crate or bunker beside it (the map tests check it).
m.rp['normalB']=[[-14,0,-42,0], [-10,0,-42,50], [-6,0,-42,0], [-2,0,-42,0], [2,0,-42,0], [6,0,-42,0], [10,0,-42,0], [18,0,-42,0]]
m.rp['normalA']=[[-14,0,38,180], [-10,0,38,180], [-2,0,38,180], [2,0,38,180], [6,0,38,-170], [10,0,38,-150], [18,0,38,180], [22,0,38,180]]
m.rp['spawnB']=[[-14,0,-42,0], [6,0,-42,0], [-2,0,-36,0], [-36,0,-36,25], [34,0,-36,-25], [-40,0,-18,55], [40,0,-14,-50], [8,0,-24,5], [-16,0,-26,0], [22,0,-12,-20]]
m.rp['spawnA']=[[-10,0,38,180], [10,0,38,-150], [2,0,34,180], [-12,0,22,150], [2,0,18,180], [-44,0,16,130], [44,0,40,180], [20,0,34,-165], [-2,0,26,180], [40,0,8,-125]]
m.save(sys.argv[1], cam=[-40,20,-42], camrot=[22,42,0])
