import sys; sys.path.insert(0, __import__('os').path.dirname(__file__))
from lib import Map, facade, lantern
m=Map(name="Dunehold", title="Dunehold",
      description="A sun-baked citadel town. Mid lane splits the town; A sits on a raised plaza under a watchtower, B in a walled courtyard beyond the old canal.",
      minPlayers=2, maxPlayers=16,
      sky={"zenith":"#2F6DB5","horizon":"#E9D9B8","fog":"#E4D3B0","fogDensity":0.006,"stars":False},
      sun={"direction":[-0.45,-1.0,0.35],"color":"#FFF0D2","intensity":0.85,"ambient":"#6E6556"},
      weather={"lightning":False})
m.mat("sand","#C9A97A","sand",6); m.mat("wall","#C9A36E","bricks",3); m.mat("plaster","#E3CDA4","plaster",4)
m.mat("plaster2","#D6B48A","plaster",4); m.mat("trim","#B08755","blocks",2); m.mat("wood","#8A5A32","planks",2)
m.mat("crate","#A87A45","crate",1.6); m.mat("metal","#5E6A72","metal",2); m.mat("container","#2F6E8E","container",3)
m.mat("container2","#9C3B2E","container",3); m.mat("tiles","#C9B79E","tiles",2); m.mat("stone","#A39483","stone",3)
m.mat("canal","#8C7A5E","stone",3); m.mat("cloth","#B8442F","",2); m.mat("cloth2","#2F7A6A","",2)
m.mat("palm","#6B4A2A","planks",2); m.mat("leaf","#4E7A32","grass",2); m.mat("lamp","#FFB04C","",1,True)

# Ground: the canal strip (z -7..-1, x -48..-20) is sunk 1.3 units.
m.rect("Ground South",-48,48,-48,-7,-1,1,"sand")
m.rect("Ground North",-48,48,-1,48,-1,1,"sand")
m.rect("Ground Canal East",-20,48,-7,-1,-1,1,"sand")
m.rect("Canal Bed",-48,-20,-7,-1,-2.3,1,"canal")
m.water("Canal Water",-48,-20,-7,-1,-1.3,1.0)
m.stairs("Canal Steps",-42,-1.3,-4,4,1.3,6,5,"stone",yaw=180)
m.rect("Canal Bridge",-32,-24,-8,0,-0.25,0.45,"wood","Walo")
m.rect("Bridge Rail West",-32,-31.6,-8,0,0.2,1.0,"wood","Walo")
m.rect("Bridge Rail East",-24.4,-24,-8,0,0.2,1.0,"wood","Walo")

# Outer walls.
m.rect("Wall South",-50,50,-50,-48,0,9,"wall"); m.rect("Wall North",-50,50,48,50,0,9,"wall")
m.rect("Wall West",-50,-48,-48,48,0,9,"wall"); m.rect("Wall East",48,50,-48,48,0,9,"wall")

# Town blocks.
m.rect("South West House",-48,-34,-34,-9,0,7,"plaster"); m.rect("South West House Roof",-48.3,-33.7,-34.3,-8.7,7,0.5,"trim")
m.rect("Mid West Block",-20,-8,-26,8,0,8,"plaster2"); m.rect("Mid West Roof",-20.3,-7.7,-26.3,8.3,8,0.5,"trim")
m.rect("Mid East Block",8,22,-26,4,0,8,"plaster"); m.rect("Mid East Roof",7.7,22.3,-26.3,4.3,8,0.5,"trim")
m.rect("A Short Building",8,22,14,30,0,8,"plaster2"); m.rect("A Short Roof",7.7,22.3,13.7,30.3,8,0.5,"trim")
m.rect("B Short Building",-22,-8,16,30,0,8,"plaster"); m.rect("B Short Roof",-22.3,-7.7,15.7,30.3,8,0.5,"trim")
m.rect("North West Block",-48,-36,36,48,0,7,"plaster2")
m.rect("North East Block",40,48,42,48,0,6,"plaster")
m.rect("T Spawn West Shed",-30,-22,-46,-38,0,4,"wood","Walo"); m.rect("T Shed Roof",-30.5,-21.5,-46.5,-37.5,4,0.3,"wood")
m.rect("T Spawn East Store",24,36,-46,-36,0,5,"plaster2"); m.rect("T Store Roof",23.7,36.3,-46.3,-35.7,5,0.4,"trim")
m.rect("East Lane Wall",40,48,-34,-20,0,6,"wall")
m.rect("CT Spawn Archive",-14,-6,44,48,0,5,"plaster")

# Mid: the gate arch, crates and a sand ramp up onto the low wall.
m.rect("Mid Arch Pillar West",-8,-5,10,12,0,7,"trim"); m.rect("Mid Arch Pillar East",5,8,10,12,0,7,"trim")
m.rect("Mid Arch Lintel",-8,8,10,12,5.2,1.8,"trim")
m.crate("Mid Crate",0,-12,1.8,stack=2); m.crate("Mid Crate Low",-3,1,1.6)
m.crate("Mid Crate North",3,17,1.8); m.box("Mid Metal Box",-4.5,0,24,2.4,1.2,1.6,"metal","Metal",yaw=15)
m.rect("Mid Low Wall",-8,-4,-20,-19,0,1.3,"stone")
m.rect("Mid Low Wall East",4,8,-6,-5,0,1.3,"stone")

# Site A: raised plaza with stairs from A long, a ramp from A short and stairs from the north.
m.rect("A Plaza",26,46,6,32,0,1.2,"tiles")
m.stairs("A Long Stairs",35,0,4,10,1.2,4,4,"stone",yaw=0)
m.ramp("A Short Ramp",24,0,9,6,1.2,4,"stone",yaw=90)
m.stairs("A North Stairs",31,0,34,6,1.2,4,4,"stone",yaw=180)
m.site("A",28,44,10,30,1.2,3)
m.box("A Container",40,1.2,14,6,2.6,2.6,"container","Metal",yaw=0)
m.crate("A Crate",31,20,1.8,y=1.2,stack=2); m.crate("A Crate Side",33.2,20,1.8,y=1.2)
m.box("A Metal Box",37,1.2,26,2.4,1.3,1.6,"metal","Metal",yaw=-20)
m.rect("A Low Wall",26,30,28,29,1.2,1.2,"stone")
m.rect("A Tower",38,46,34,42,0,6,"wall"); m.rect("A Tower Roof",37.8,46.2,34.0,42.2,6,0.3,"trim")
m.rect("A Tower Parapet SW",37.8,40.2,33.8,34.2,6.3,0.9,"trim"); m.rect("A Tower Parapet SE",41.8,46.2,33.8,34.2,6.3,0.9,"trim"); m.rect("A Tower Parapet W",37.8,38.2,34.2,42.2,6.3,0.9,"trim")
m.ladder("A Tower Ladder",41,0,33.4,6.9,yaw=0)
m.box("A Awning",42,3.6,4.5,8,0.15,3,"cloth",noCollider=True)

# A long: wooden doors across the lane and cover.
m.rect("A Long Door West",22,30.5,-16,-15.5,0,3.6,"wood","Walo")
m.rect("A Long Door East",36.5,48,-16,-15.5,0,3.6,"wood","Walo")
m.rect("A Long Door Frame",22,48,-16.1,-15.4,3.6,1.2,"trim")
m.crate("A Long Crate",30,-6,1.8,stack=2); m.box("A Long Barrels",43,0,0,1.6,1.4,3.2,"metal","Metal")
m.crate("A Long Crate South",38,-26,1.6); m.box("A Long Container",27.5,0,-34,3,2.6,8,"container2","Metal")

# Site B: walled courtyard with a shed, crates and a dune piled against the west wall.
m.site("B",-44,-26,14,32,0,3)
m.rect("B Shed",-40,-34,26,32,0,3.2,"wood","Walo"); m.rect("B Shed Roof",-40.4,-33.6,25.6,32.4,3.2,0.25,"wood")
m.crate("B Crate",-30,20,1.8,stack=2); m.crate("B Crate Side",-30,22.2,1.8)
m.box("B Metal Box",-38,0,16,3,1.3,1.6,"metal","Metal",yaw=30)
m.rect("B Courtyard Wall",-34,-24,8,9,0,2.4,"stone")
m.ramp("B Dune",-45,0,22,8,4,2.5,"sand",yaw=-90)
m.ramp("B Window Ramp",-16,0,11,4,1.0,4.5,"stone",yaw=-90)
m.rect("B Window Ledge",-22,-18,8,14,0,1.0,"stone")
m.box("B Awning",-31,3,10,6,0.15,2.4,"cloth2",noCollider=True)
# The awning rests on a beam along the courtyard wall and on two poles at its front.
m.rect("B Awning Beam",-34,-28,8.6,9.0,2.4,0.6,"wood")
m.box("B Awning Pole West",-33.9,0,11.1,0.12,3.0,0.12,"wood"); m.box("B Awning Pole East",-28.1,0,11.1,0.12,3.0,0.12,"wood")

# West lane cover and T spawn.
m.crate("West Lane Crate",-27,-18,1.8); m.crate("West Lane Crate 2",-24,-14,1.6)
m.box("West Lane Cart",-30,0,6,2,1.2,3.6,"wood","Walo",yaw=10)
m.crate("T Crate",-8,-36,1.8,stack=2); m.crate("T Crate 2",12,-35,1.8)
m.box("T Metal Box",0,0,-30,3.2,1.3,1.6,"metal","Metal")
m.crate("CT Crate",10,38,1.8); m.box("CT Metal Box",-4,0,34,3,1.3,1.6,"metal","Metal")

# Palms for shade and silhouettes, out of reach.
for i,(x,z) in enumerate([(-12,-32),(14,-30),(-26,36),(22,40),(-4,44)]):
    m.box(f"Palm {i+1} Trunk",x,0,z,0.5,6,0.5,"palm",noCollider=False)
    m.box(f"Palm {i+1} Leaves",x,6,z,4,0.5,4,"leaf",yaw=45,noCollider=True)
    m.box(f"Palm {i+1} Leaves Cross",x,6.2,z,4,0.4,4,"leaf",yaw=0,noCollider=True)

# Lanterns, each held by something: posts on the A plaza and at the canal bridge's head, hanging
# under the B awning and the mid arch, on brackets from the outer walls behind both spawns.
m.mat("iron","#2E2924","metal",1)
lantern(m,"A Lamp",34.7,4,31.4,"iron",post_from=1.2)
lantern(m,"B Lamp",-31,2.45,10.9,"iron",hang_from=3.0)
lantern(m,"Mid Lamp",0,4.55,11,"iron",hang_from=5.2)
lantern(m,"T Lamp",0,4,-47.45,"iron",wall=('z',-48))
lantern(m,"CT Lamp",0,4,47.45,"iron",wall=('z',48))
lantern(m,"Canal Lamp",-31.8,2.5,-8.5,"iron",post_from=0)

m.mat("window","#2B2520","",1); m.mat("door","#6A4326","planks",1.5); m.mat("shutter","#3F6E78","planks",1)
for (nm,x0,x1,z0,z1,side,n) in [("Mid West Window",-20,-8,-26,8,'e',5),("Mid East Window",8,22,-26,4,'w',4),("A Short Window",8,22,14,30,'w',3),
    ("A Short Window S",8,22,14,30,'s',2),("B Short Window",-22,-8,16,30,'e',3),("B Short Window S",-22,-8,16,30,'s',2),
    ("SW House Window",-48,-34,-34,-9,'e',4),("T Store Window",24,36,-46,-36,'n',2),("NW Block Window",-48,-36,36,48,'e',2),
    ("Mid West Window W",-20,-8,-26,8,'w',4),("Mid East Window E",8,22,-26,4,'e',4)]:
    facade(m,nm,x0,x1,z0,z1,side,4.2,1.3,1.5,n,"window")
    facade(m,nm+" Shutter",x0,x1,z0,z1,side,4.05,1.6,0.2,n,"shutter",0.14)
for (nm,x0,x1,z0,z1,side,n) in [("Mid West Door",-20,-8,-26,8,'e',2),("Mid East Door",8,22,-26,4,'w',2),("A Short Door",8,22,14,30,'e',1),
    ("B Short Door",-22,-8,16,30,'w',1),("T Store Door",24,36,-46,-36,'w',1),("SW House Door",-48,-34,-34,-9,'e',1),("CT Archive Door",-14,-6,44,48,'s',1)]:
    facade(m,nm,x0,x1,z0,z1,side,0,1.6,2.6,n,"door",0.1)
m.rp['grenades']=[[-6,0,-33],[6,0,36],[-27,0,-26],[44,0,-10]]
m.rp['normalB']=[[-14,0,-41,0], [-10,0,-41,0], [-6,0,-41,0], [-2,0,-41,0], [2,0,-41,0], [6,0,-41,0], [10,0,-41,-5], [14,0,-41,5]]
m.rp['normalA']=[[-12,0,40,155], [-8,0,40,175], [-4,0,40,150], [0,0,40,180], [4,0,40,180], [8,0,40,180], [12,0,40,135], [16,0,40,145]]
m.rp['spawnB']=[[-14,0,-41,0], [14,0,-41,5], [-2,0,-44,0], [0,0,-22,10], [-28,0,-24,-10], [32,0,-22,0], [-40,0,-40,60], [42,0,-42,-30], [18,0,-33,40], [-18,0,-31,-35]]
# Each spawn looks down a lane, not into the crate, building or stairs beside it (the map tests check it).
m.rp['spawnA']=[[-10,0,40,165], [10,0,40,-130], [0,0,44,180], [0,0,28,180], [-30,0,40,150], [32,0,44,-150], [-42,0,12,130], [44,1.2,22,-125], [-16,0,34,-115], [20,0,34,145]]
m.save(sys.argv[1], cam=[-22,22,-46], camrot=[24,22,0])
