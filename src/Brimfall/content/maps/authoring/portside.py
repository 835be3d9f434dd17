import sys; sys.path.insert(0, __import__('os').path.dirname(__file__))
from lib import Map, facade
m=Map(name="Portside", title="Portside",
      description="A container port on a stormy night. Lanes of containers lead to A on the quay by the cranes; B is inside the old warehouse. Lightning lights the yard.",
      minPlayers=2, maxPlayers=16,
      sky={"zenith":"#070B16","horizon":"#253048","fog":"#1A2233","fogDensity":0.011,"stars":False},
      sun={"direction":[0.3,-1.0,0.5],"color":"#9FB3D8","intensity":0.45,"ambient":"#343D52"},
      weather={"lightning":True,"minDelay":5,"maxDelay":14,"minIntensity":1.0,"maxIntensity":3.0,"rain":True})
m.mat("asphalt","#3A3D42","asphalt",6); m.mat("quay","#6E6B66","concrete",4); m.mat("wall","#5A4A42","bricks",3)
m.mat("warehouse","#7A3E30","bricks",3); m.mat("roof","#3C4046","metal",3); m.mat("concrete","#8A8882","concrete",4)
m.mat("wood","#6B4A2E","planks",2); m.mat("crate","#8A6A3E","crate",1.6); m.mat("metal","#58626A","metal",2)
m.mat("c_blue","#1F5A8A","container",3); m.mat("c_red","#8E2F26","container",3); m.mat("c_green","#2E6B45","container",3)
m.mat("c_orange","#B8642A","container",3); m.mat("c_grey","#7A8088","container",3); m.mat("hazard","#D8B020","hazard",1)
m.mat("crane","#C8A020","metal",2); m.mat("seabed","#2A3A3A","stone",4); m.mat("rocks","#4E5550","stone",3)
m.mat("lamp","#FFC070","",1,True); m.mat("office","#9A9890","plaster",4); m.mat("glass","#9FC8E8","",1,True)

# Ground: yard and quay; the harbour basin east of x = 30 is 2 units deep, its slipway climbs back onto the quay edge.
m.rect("Yard Ground",-48,30,-40,44,-1,1,"asphalt")
m.rect("Quay Edge",26,30,-40,44,-0.98,1,"quay")
m.rect("Harbour Bed",30,48,-40,44,-3,1,"seabed")
m.water("Harbour Water",30,48,-40,44,-2,1.4)
m.ramp("Slipway",34,-2,-30,6,2,8,"quay",yaw=-90)
m.rect("Pier",30,44,-2,4,-0.35,0.4,"wood","Walo")
for i,z in enumerate([-2,4]):
    m.rect(f"Pier Rail {i+1}",30,44,z-0.2 if i==0 else z-0.2,z+0.2 if i==0 else z+0.2,0.05,0.9,"wood","Walo")
for i,x in enumerate([33,37,41]):
    m.rect(f"Pier Post {i+1}",x-0.3,x+0.3,-1.6,-1.0,-2,2,"wood","Walo")
m.ramp("Breakwater Rocks",40,-2,40,8,5,3,"rocks",yaw=0)

# Outer walls and fences.
m.rect("Wall South",-50,30,-42,-40,0,7,"wall"); m.rect("Wall North",-50,30,44,46,0,7,"wall")
m.rect("Wall West",-50,-48,-40,44,0,7,"wall")
m.rect("Sea Wall South",30,50,-42,-40,-3,10,"rocks"); m.rect("Sea Wall North",30,50,44,46,-3,10,"rocks")
m.rect("Sea Wall East",48,50,-40,44,-3,10,"rocks")

# The warehouse (site B): brick walls with three doorways, a steel roof.
m.rect("Warehouse South Wall W",-36,-28,8,9,0,9,"warehouse"); m.rect("Warehouse South Wall E",-23,-10,8,9,0,9,"warehouse")
m.rect("Warehouse South Lintel",-28,-23,8,9,4,5,"warehouse")
m.rect("Warehouse East Wall S",-11,-10,9,16,0,9,"warehouse"); m.rect("Warehouse East Wall N",-11,-10,21,32,0,9,"warehouse")
m.rect("Warehouse East Lintel",-11,-10,16,21,4,5,"warehouse")
m.rect("Warehouse North Wall",-36,-10,31,32,0,9,"warehouse")
m.rect("Warehouse West Wall S",-36,-35,9,22,0,9,"warehouse"); m.rect("Warehouse West Wall N",-36,-35,26,31,0,9,"warehouse")
m.rect("Warehouse West Lintel",-36,-35,22,26,3.5,5.5,"warehouse")
m.rect("Warehouse Roof",-36.5,-9.5,7.5,32.5,9,0.6,"roof")
m.site("B",-32,-16,14,28,0,3)
m.crate("B Crate",-26,20,1.8,stack=2); m.crate("B Crate 2",-24,24,1.8); m.crate("B Crate 3",-19,16,1.6)
m.box("B Forklift",-30,0,26,1.8,2.0,3.2,"hazard","Metal",yaw=20)
m.box("B Shelf",-33,0,14,1.2,3.5,6,"metal","Metal")
m.rect("B Pallets",-20,-17,26,29,0,1.0,"wood","Walo")
m.stairs("Warehouse Stairs",-14,0,28,3,3.6,5,12,"metal",yaw=-90,tag="Metal")
m.rect("Warehouse Gallery",-18,-11,25,31,3.6,0.3,"metal","Metal")
m.rect("Gallery Rail",-18,-17.7,25,31,3.9,1.0,"metal","Metal")

# Container yard: lanes running north-south between stacks.
C=lambda n,x,z,col,yaw=0,y=0,l=6: m.box(n,x,y,z,l,2.6,2.5,col,"Metal",yaw=yaw)
C("Yard Container 1",-2,-28,"c_blue",90,l=12); C("Yard Container 2",-2,-28,"c_red",90,y=2.6,l=12)
C("Yard Container 3",6,-20,"c_green",90,l=12); C("Yard Container 4",14,-30,"c_orange",90,l=6)
C("Yard Container 5",14,-12,"c_grey",90,l=12); C("Yard Container 6",14,-12,"c_blue",90,y=2.6,l=6)
C("Yard Container 7",-2,-8,"c_orange",90,l=6); C("Yard Container 8",6,-2,"c_red",0,l=12)
C("Yard Container 9",-14,-20,"c_grey",90,l=12); C("Yard Container 10",-14,-20,"c_green",90,y=2.6,l=12)
C("Yard Container 11",-26,-4,"c_blue",0,l=12); C("Yard Container 12",-30,-26,"c_red",20,l=6)
m.ladder("Container Ladder",-14,0,-13.15,5.6,yaw=180)

# The quay (site A): containers, a crane and bollards.
m.site("A",14,28,2,20,0,3)
C("A Container 1",20,8,"c_red",0,l=6); C("A Container 2",20,8,"c_blue",0,y=2.6,l=6)
C("A Container 3",16,16,"c_green",90,l=6); C("A Container 4",25,17,"c_grey",0,l=6)
m.crate("A Crate",17,4,1.6,stack=2); m.crate("A Crate 2",24,4,1.6)
for i,(x,z) in enumerate([(28.5,-20),(28.5,-6),(28.5,10),(28.5,26)]):
    m.box(f"Bollard {i+1}",x,0,z,0.6,0.8,0.6,"metal","Metal")
for i,z in enumerate([22,30]):
    m.box(f"Crane Leg West {i+1}",18,0,z,1.2,16,1.2,"crane","Metal"); m.box(f"Crane Leg East {i+1}",28,0,z,1.2,16,1.2,"crane","Metal")
m.box("Crane Beam",23,16,26,14,1.5,10,"crane","Metal",noCollider=True)
m.box("Crane Boom",36,16.5,26,26,1.0,1.6,"crane","Metal",noCollider=True)
m.box("Crane Cab",21,13,26,4,3,4,"crane","Metal",noCollider=True)

# CT side: the harbour office with stairs to its balcony; T side: truck yard.
m.rect("Harbour Office",-4,10,32,44,0,6,"office"); m.rect("Office Roof",-4.3,10.3,31.7,44.3,6,0.4,"roof")
m.rect("Office Balcony",-4,10,29,32,3.2,0.3,"concrete"); m.rect("Balcony Rail",-4,10,29,29.3,3.5,1.0,"metal","Metal")
m.stairs("Office Stairs",12,0,30.5,3,3.2,8,11,"concrete",yaw=-90)
m.rect("Office Window",-2,8,31.9,32.05,3.8,1.4,"glass",noCollider=True)
m.rect("Truck Trailer",-44,-30,-16,-13,0,3.2,"c_grey","Metal"); m.rect("Truck Cab",-30,-27,-16,-13,0,3.0,"c_red","Metal")
m.rect("Gate House",-46,-40,-8,-2,0,3.5,"office"); m.rect("Gate House Roof",-46.3,-39.7,-8.3,-1.7,3.5,0.3,"roof")
m.rect("Fence West Yard",-40,-32,6,6.4,0,2.4,"wood","Walo")
m.crate("T Crate",-34,-34,1.8,stack=2); m.crate("CT Crate",16,38,1.8)

# Floodlights on poles.
for i,(x,z) in enumerate([(-8,-36),(8,6),(24,-22),(-20,2),(6,25),(-40,20)]):
    m.box(f"Floodlight Pole {i+1}",x,0,z,0.35,9,0.35,"metal","Metal")
    m.box(f"Floodlight Head {i+1}",x,9,z,1.2,0.5,0.8,"lamp",noCollider=True)
    m.light(f"Floodlight {i+1}",x,8.5,z,"#FFB468",26,1.6)
m.light("Warehouse Lamp 1",-24,7.5,22,"#FFD49A",18,1.4); m.light("Warehouse Lamp 2",-16,7.5,14,"#FFD49A",14,1.0)
m.box("Warehouse Lamp Glass",-24,7.8,22,0.8,0.3,0.8,"lamp",noCollider=True)
m.box("Warehouse Lamp Chain",-24,8.1,22,0.05,0.9,0.05,"metal",noCollider=True)

m.mat("window","#E8C880","",1,True); m.mat("darkwin","#1A1E24","",1)
facade(m,"Warehouse Window",-36,-10,8,32,'n',6.5,1.6,1.0,6,"window")
facade(m,"Warehouse Window S",-36,-23,8,9,'s',6.5,1.6,1.0,3,"darkwin")
facade(m,"Office Window S",-4,10,32,44,'s',1.6,1.4,1.0,4,"window")
facade(m,"Office Window W",-4,10,32,44,'w',4.4,1.4,1.0,3,"darkwin")
facade(m,"Gate House Window",-46,-40,-8,-2,'e',1.6,1.4,0.9,1,"window")
m.rp['grenades']=[[-40,0,-34],[-10,0,38],[-6,0,-14],[24,0,-34]]
m.rp['normalB']=[[-44,0,-36,90], [-44,0,-33,90], [-40,0,-37,90], [-40,0,-34,65], [-40,0,-31,90], [-36,0,-37,90], [-36,0,-33,80], [-36,0,-29,95]]
# The front row looks past the office stairs, not into them (the map tests check it).
m.rp['normalA']=[[14,0,38,170], [18,0,38,-165], [22,0,38,-170], [26,0,38,-160], [14,0,34,170], [18,0,34,-155], [22,0,34,-165], [26,0,34,-160]]
m.rp['spawnB']=[[-44,0,-36,90], [-40,0,-31,90], [-36,0,-37,90], [-44,0,-22,65], [-26,0,-34,45], [-8,0,-38,75], [-44,0,0,90], [-22,0,-12,60], [4,0,-36,0], [-36,0,-20,75]]
m.rp['spawnA']=[[14,0,38,170], [22,0,38,-170], [18,0,34,-155], [0,0,26,180], [-6,0,40,180], [26,0,26,-145], [-28,0,38,-120], [20,0,-4,-95], [10,0,20,-160], [-44,0,30,170]]
m.save(sys.argv[1], cam=[-30,14,-36], camrot=[18,52,0])
